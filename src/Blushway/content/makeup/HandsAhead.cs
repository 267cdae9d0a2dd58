using Blushway.Platform;

namespace Blushway.Content;

/// <summary>In the window's scene: once the result screens have settled the next level's makeup type (the saved
/// progress moves on), that type's hands are readied on a worker (<see cref="MakeupHands.MakeAhead"/>). Made at the
/// next scene build instead, they ran beside the new level's first frames.</summary>
public sealed class HandsAhead : Component
{
    int builtAt;
    bool sent;

    /// <summary>The highest area level whose hands are made.</summary>
    public int MaxLevel { get; set; }

    /// <summary>The worker readying the next type's hands (complete until the progress moves on).</summary>
    internal Task Readying { get; private set; } = Task.CompletedTask;

    // The worker's job, made with the scene: the result screens' frame that sends it builds no task or closure.
    Job? job;

    protected override void OnCreate()
    {
        builtAt = Settings.GetInt(SaveKeys.MakeUpIndex, 0);
        job = new Job();
    }

    protected override void OnUpdate()
    {
        if (sent) return;
        int made = Settings.GetInt(SaveKeys.MakeUpIndex, 0);
        if (made == builtAt) return;
        sent = true;
        var ahead = job ??= new Job();
        ahead.Next = MakeupKinds.ForProgress(made);
        ahead.MaxLevel = MaxLevel;
        Readying = ahead.Done.Task;
        ThreadPool.UnsafeQueueUserWorkItem(ahead, preferLocal: false);
    }

    sealed class Job : IThreadPoolWorkItem
    {
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public MakeUpTypes Next;
        public int MaxLevel;

        public void Execute()
        {
            try
            {
                MakeupHands.MakeAhead(Next, MaxLevel);
                Done.SetResult();
            }
            catch (Exception ex)
            {
                Done.SetException(ex);
            }
        }
    }
}
