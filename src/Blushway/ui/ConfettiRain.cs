using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>The win confetti: the object's child pieces start above the screen whenever it is shown and flutter down,
/// swaying and spinning; for <see cref="RainSeconds"/> a piece that leaves the bottom starts again at the top, then the
/// shower thins out so that the result screens read clearly.</summary>
public sealed class ConfettiRain : Component
{
    public float FallSpeed = 260f;
    public float Sway = 60f;
    public float RainSeconds = 3f;
    float shownFor;

    Vector2[] velocity = [];
    float[] phase = [];
    float[] spin = [];

    /// <summary>Makes room for the motion of the pieces it holds now (the scene's builder calls it once they are
    /// added), so that the shower at a win builds nothing.</summary>
    public void MakeRoom()
    {
        int n = Transform.ChildCount;
        if (velocity.Length == n) return;
        velocity = new Vector2[n];
        phase = new float[n];
        spin = new float[n];
    }

    protected override void OnEnabled()
    {
        MakeRoom();
        int n = Transform.ChildCount;
        shownFor = 0f;
        float w = Screen.Width, h = Screen.Height;
        for (int i = 0; i < n; i++)
        {
            var piece = Transform.GetChild(i);
            piece.Position = new Vector3(RandomValues.Range(0f, w), h + RandomValues.Range(0f, h * 0.8f), 0f);
            velocity[i] = new Vector2(RandomValues.Range(-40f, 40f), -FallSpeed * RandomValues.Range(0.7f, 1.3f));
            phase[i] = RandomValues.Range(0f, 6.28f);
            spin[i] = RandomValues.Range(-360f, 360f);
        }
    }

    protected override void OnUpdate()
    {
        // Nothing reads where the pieces are but the picture.
        if (!Engine.Current.Services.DrawsFrames) return;
        float dt = Time.DeltaTime, h = Screen.Height, t = Time.GameTime;
        shownFor += dt;
        bool refill = shownFor < RainSeconds;
        for (int i = 0; i < velocity.Length && i < Transform.ChildCount; i++)
        {
            var piece = Transform.GetChild(i);
            var p = piece.Position;
            float x = p.X + (velocity[i].X + MathF.Sin(t * 3f + phase[i]) * Sway) * dt;
            float y = p.Y + velocity[i].Y * dt;
            if (y < -20f)
            {
                if (!refill) continue; // this piece is done
                y += h + 40f;
            }
            piece.Position = new Vector3(x, y, 0f);
            piece.LocalEulerAngles = new Vector3(0f, 0f, piece.LocalEulerAngles.Z + spin[i] * dt);
        }
    }
}
