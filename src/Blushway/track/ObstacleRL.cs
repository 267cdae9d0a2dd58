using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>A right-left obstacle: shows the models whose flags are set and sweeps one of them across the track forever.</summary>
public sealed class ObstacleRL : Component
{
    public const float SideX = 3f, SweepSeconds = 4f;

    public bool Wall, Spike, Saw;
    public SceneObject WallObs = null!, SpikeObs = null!, SawObs = null!;
    SceneObject SelectedObstacle = null!;

    /// <summary>The model that sweeps.</summary>
    public SceneObject Selected => SelectedObstacle;

    protected override void OnStart()
    {
        SelectedObstacle = Wall ? WallObs : Spike ? SpikeObs : SawObs;
        WallObs.SetActive(Wall);
        SpikeObs.SetActive(Spike);
        SawObs.SetActive(Saw);

        int side = RandomValues.Range(0, 2);
        float delay = RandomValues.Range(0.2f, 1f);
        float x0 = side == 0 ? SideX : -SideX;
        var t = SelectedObstacle.Transform;
        t.LocalPosition = new Vector3(x0, 0, 0);
        t.LocalMoveXTo(-x0, SweepSeconds).Ease(Ease.InOutQuad).Loops(-1, LoopMode.Yoyo).Delay(delay);
    }
}

/// <summary>Hides the renderer of its own object on the first frame; everything else on the object keeps working.</summary>
public sealed class MeshDisable : Component
{
    protected override void OnStart()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
    }
}
