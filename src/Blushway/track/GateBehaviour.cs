using Blushway.Platform;

namespace Blushway;

/// <summary>A panel across the track carrying one weapon stat and a signed value. Running through it adds the value
/// to that stat and sinks the whole row; shots raise the value (or wear a lock down first).</summary>
public class GateBehaviour : Component, IPlayerInteract
{
    /// <summary>The stat a gate carries (<see cref="Stats.Gates"/> in this order).</summary>
    public enum GateTypes
    {
        FireRate = 0,
        Damage = 1,
        Range = 2,
    }

    public SceneObject GateHolder = null!;
    public SceneObject Gate = null!;
    public List<SceneObject> GateObjects = new();
    public List<GateBehaviour> NeighbourGates = new();

    public bool isLockedGate;
    public float _lockedGateValue;
    public SceneObject LockedGateCanvas = null!;
    public UiImage LockedGateSlider = null!;
    float LockedGateMaxValue;
    public Material LockedGateMaterial = null!;

    public GateTypes _gateType;
    public float _gateValue;
    public SceneObject GateCanvas = null!;
    public UiImage GateBG = null!;
    public TextLabel GateTitleText = null!;
    public TextLabel GateValueText = null!;
    public List<Material> GateMaterials = new();
    public List<Color> GateColors = new();
    /// <summary>Shows what a hit adds to the value, rising off the label (optional).</summary>
    public TextLabel? RiseText;

    // The text of the last value shown, so repeated hits on the same integer build no new string.
    int shownValue = int.MinValue;
    // The same for the rise: the damage changes only at a gate.
    int shownRise = int.MinValue;
    System.Numerics.Vector3 riseHome;
    float riseLeft;
    const float RiseBy = 45f, RiseSeconds = 0.45f;

    public float GateValue
    {
        get => _gateValue;
        set
        {
            _gateValue = value;
            ShowValue();
        }
    }

    // The value's text and the gate's good or bad colour.
    void ShowValue()
    {
        SetValueText(_gateValue);
        SetGateMaterial();
    }

    public float LockedGateValue
    {
        get => _lockedGateValue;
        set
        {
            _lockedGateValue = value;
            ShowLockedValue();
        }
    }

    // The lock's slider; shot down to 0, the gate opens.
    void ShowLockedValue()
    {
        SetLockedSlider();
        if (_lockedGateValue == 0f) UnlockGate();
    }

    protected override void OnStart() => SetGate();

    public void SetGate()
    {
        GateHolder.SetActive(false);
        Gate.SetActive(true);
        if (isLockedGate)
        {
            LockedGateMaxValue = _lockedGateValue;
            ShowLockedValue();
            SetGateMaterial();
            LockedGateCanvas.SetActive(true);
        }
        else
        {
            ShowValue();
            GateCanvas.SetActive(true);
            SetGateCanvas();
        }
    }

    public void SetGateCanvas() => GateTitleText.Text = Stats.OfGate(_gateType).Title;

    public void SetGateMaterial()
    {
        if (isLockedGate)
        {
            for (int i = 0; i < GateObjects.Count; i++) SetRendererMaterial(GateObjects[i], LockedGateMaterial);
            return;
        }
        // The sign of the uncut value decides, so -0.5 still takes entry 0 although its label
        // reads "0"; exactly 0 takes entry 1. Both lists need two entries.
        int index = GateValue < 0 ? 0 : 1;
        for (int i = 0; i < GateObjects.Count; i++) SetRendererMaterial(GateObjects[i], GateMaterials[index]);
        GateBG.Color = GateColors[index];
    }

    public void SetLockedSlider() => LockedGateSlider.FillAmount = LockedGateValue / LockedGateMaxValue;

    public void UnlockGate()
    {
        isLockedGate = false;
        ShowValue();
        LockedGateCanvas.SetActive(false);
        GateCanvas.SetActive(true);
    }

    public void CloseGate()
    {
        Transform.MoveYTo(-5f, 0.35f).Recyclable();
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }

    public void PlayerInteract(PlayerController player)
    {
        var stats = PlayerStatManager.Instance!;
        stats.SetGateValue(Stats.OfGate(_gateType).Id, GateValue);
        RunHud.InScene?.GatePassed(_gateType);
        CloseGate();
        for (int i = 0; i < NeighbourGates.Count; i++) NeighbourGates[i].CloseGate();
        GameAudio.Play(GateValue >= 0f ? Sfx.GatePassGood : Sfx.GatePassBad);
    }

    public void BulletHit()
    {
        StartHitMovement();
        float d = PlayerStatManager.Instance!.PlayerDamage;
        bool wasLocked = isLockedGate;
        if (isLockedGate) LockedGateValue = MathF.Max(LockedGateValue - d, 0f);
        else
        {
            GateValue = GateValue + d;
            ShowRise(d);
        }
        GameAudio.PlayAt(wasLocked && !isLockedGate ? Sfx.LockOpen : Sfx.GateHit, Transform.Position);

        Tweens.CompleteAll(Transform);
        Transform.ScaleTo(0.075f, 0.075f).Relative().Loops(2, LoopMode.Yoyo).Recyclable();
    }

    void ShowRise(float d)
    {
        if (RiseText == null) return;
        int whole = (int)MathF.Truncate(d);
        if (whole != shownRise)
        {
            if (shownRise == int.MinValue) riseHome = RiseText.Transform.LocalPosition;
            shownRise = whole;
            RiseText.Text = NumberTexts.Signed(whole);
        }
        riseLeft = RiseSeconds;
        RiseText.SceneObject.SetActive(true);
        PlaceRise();
    }

    // The rise is moved here rather than by tweens: a gate under fire restarts it several times a second, and this
    // way a hit builds nothing.
    protected override void OnUpdate()
    {
        if (riseLeft <= 0f || RiseText == null) return;
        riseLeft -= Time.DeltaTime;
        if (riseLeft <= 0f)
        {
            riseLeft = 0f;
            RiseText.SceneObject.SetActive(false);
            return;
        }
        PlaceRise();
    }

    void PlaceRise()
    {
        float t = 1f - riseLeft / RiseSeconds;
        float eased = 1f - (1f - t) * (1f - t);
        RiseText!.Transform.LocalPosition = riseHome + new System.Numerics.Vector3(0, RiseBy * eased, 0);
        // Full for the first half, then fading out.
        RiseText.Color = RiseText.Color.WithAlpha(Mathx.Clamp01(2f - 2f * t));
    }

    void StartHitMovement()
    {
        // Only a gate with hit movement reacts, and only to its first shot.
        if (GetComponent<ObstacleMovement>() is { hasHitMovement: true, isHit: false } m) m.isHit = true;
    }

    void SetValueText(float value)
    {
        // Cut toward zero: -0.5 shows "0", -12.7 shows "-12".
        int whole = (int)MathF.Truncate(value);
        if (whole == shownValue) return;
        shownValue = whole;
        GateValueText.Text = NumberTexts.Of(whole);
    }

    static void SetRendererMaterial(SceneObject obj, Material material)
    {
        obj.GetComponent<MeshRenderer>()!.SharedMaterial = material;
    }
}
