using System.Globalization;
using System.Numerics;
using Blushway.Platform;

namespace Blushway;

// The game manager's share of the makeup mini-game: the level's makeup type, the paint face and its painted share,
// the progress bar, the mirror camera, the hand-over between areas, painting coins and the makeup progression.
public sealed partial class EX_GameManager
{
    /// <summary>Value of a painting coin before the income multiplier.</summary>
    public const float MGCoinValue = 10f;

    static readonly Vector3 FaceInArea = new(0f, -0.5f, 0f);
    const float CoinFadeDelay = 1f, CoinFadeSeconds = 0.25f, CoinLifetime = 1.25f;

    /// <summary>Painted share of the paint face in percent, 0–100: dyed red texels for hair, painted alpha otherwise.</summary>
    public float paintPercent
    {
        get
        {
            var counter = ChannelCounter;
            if (counter == null) return 0f;
            return (MakeupKinds.Of(currentMakeUpType).DyesHair ? counter.RatioR : counter.RatioA) * 100f;
        }
    }

    // A level without a makeup area cannot start: SetLevel needs MiniGameAreas[0].
    partial void SetUpMiniGameLevel()
    {
        SetLevel();
        SetSliderIcons();
    }

    partial void UpdateMiniGameSlider() => SetSlider();

    /// <summary>Picks the makeup type from the saved progress, loads the customer's face into the first area, poses the
    /// hand and places the mirror camera.</summary>
    public void SetLevel()
    {
        int made = Settings.GetInt(SaveKeys.MakeUpIndex, 0);
        currentMakeUpType = (MakeUpTypes)(made % MakeupKinds.Count);
        MiniGameAreas[0].SetMiniGame();
        player.SetPlayer();
        SetMirrorCam();
    }

    /// <summary>The bar runs from the current type's icon to the next type's.</summary>
    public void SetSliderIcons()
    {
        int t = (int)MakeupKinds.Of(currentMakeUpType).Type;
        SliderCurrent[t].SetActive(true);
        SliderNext[(t + 1) % MakeupKinds.Count].SetActive(true);
    }

    /// <summary>Shows the painted share on the makeup progress bar: fill p / 100, text truncated ("89%" for 89.9).</summary>
    public void SetSlider()
    {
        float p = paintPercent;
        SliderFill.FillAmount = p * 0.01f;
        SliderPercent.Text = PercentTexts.SignLast((int)p);
    }

    /// <summary>Puts the mirror camera above the first area, framed for the level's makeup type.</summary>
    public void SetMirrorCam()
    {
        var p = MiniGameAreas[0].Transform.Position;
        var kind = MakeupKinds.Of(currentMakeUpType);
        MirrorCam.Position = p + kind.MirrorOffset;
        MirrorCam.LocalEulerAngles = kind.MirrorAngles;
    }

    /// <summary>Moves the one paint face, with its painted share, on to the next area; the last area keeps it.</summary>
    public void SetNextMGArea()
    {
        var old = MiniGameAreas[0];
        if (MiniGameAreas.Count < 2) return;
        MiniGameAreas.RemoveAt(0);
        var next = MiniGameAreas[0];
        SetMirrorCam();
        next.CurrentMiniGamePaint = old.CurrentMiniGamePaint;
        var face = next.CurrentMiniGamePaint!.Transform;
        face.SetParent(next.Transform, keepWorld: true);
        face.LocalPosition = FaceInArea;
        ShowPaintFace(true);
    }

    /// <summary>Shows or hides the paint face's pictures; its painting and counting go on either way. Leaving an area
    /// hides it until it lies in the next one: the camera swinging back to the run passes low over it and would show
    /// it huge for a moment.</summary>
    public void ShowPaintFace(bool shown)
    {
        var face = MiniGameAreas.Count > 0 ? MiniGameAreas[0].CurrentMiniGamePaint : null;
        if (face == null) return;
        faceRenderers.Clear();
        face.GetComponentsInChildren(faceRenderers, includeInactive: true);
        foreach (var r in faceRenderers) r.Enabled = shown;
        faceRenderers.Clear();
    }

    readonly List<MeshRenderer> faceRenderers = new(32);

    /// <summary>Adds a painting coin's value to the level's money and shows it: gathered into the counter beside the
    /// face when the scene has one (<see cref="MGCoinCounter"/>), otherwise as a coin popping at screen point
    /// <paramref name="Pos"/>.</summary>
    public void SpawnMGCoin(Vector3 Pos)
    {
        // Income multiplier × the coin's value; crediting at the next level multiplies once more.
        float value = EX_CurrencyManager.Instance!.EarnPaintingCoin(MGCoinValue);
        if (MGCoinCounter != null)
        {
            MGCoinCounter.Gather(value);
            return;
        }
        PopMGCoin(Pos, value);
    }

    // Apart from SpawnMGCoin: the closure's captured coin would be allocated on every call, the counter's path too.
    void PopMGCoin(Vector3 Pos, float value)
    {
        var coin = Scene.Clone(MGCoinTemplate, CanvasT);
        coin.Transform.Position = Pos;
        var label = coin.GetComponentInChildren<TextLabel>()!;
        label.Text = EX_CurrencyManager.MoneyToText(value);
        label.FadeTo(0f, CoinFadeSeconds).Delay(CoinFadeDelay);
        EX_TimeManager.Delay(CoinLifetime, () => SceneObject.Destroy(coin));
    }

    /// <summary>The three-digit number of face template paths: 1 → "001", 123 → "123".</summary>
    public static string ReturnMG_ID(int Index)
    {
        string text = Index.ToString(CultureInfo.InvariantCulture);
        return text.Length switch
        {
            1 => "00" + text,
            2 => "0" + text,
            3 => text,
            _ => throw new ArgumentOutOfRangeException(nameof(Index), Index, $"A face number has at most three digits, not {text.Length}"),
        };
    }

    /// <summary>Hands a character to physics: every body below it is driven, its animator stops, its own body stays kinematic.</summary>
    public void CharacterRagdoll(Transform characterParent) => SetRagdoll(characterParent, true);

    /// <summary>The reverse of <see cref="CharacterRagdoll"/>.</summary>
    public void CharacterUnRagdoll(Transform characterParent) => SetRagdoll(characterParent, false);

    static void SetRagdoll(Transform characterParent, bool ragdoll)
    {
        var obj = characterParent.SceneObject;
        foreach (var body in obj.GetComponentsInChildren<RigidBody>())
            body.IsKinematic = !ragdoll;
        if (obj.GetComponent<Animator>() is { } animator) animator.Enabled = !ragdoll;
        if (obj.GetComponent<RigidBody>() is { } own) own.IsKinematic = ragdoll;
    }

    /// <summary>The share that a painting of <paramref name="type"/> must exceed (strictly) to finish the customer.</summary>
    public static float MakeUpThreshold(MakeUpTypes type) => MakeupKinds.Of(type).Threshold;

    /// <summary>Whether this level's painting finishes its customer.</summary>
    public bool MakeUpSucceeded => paintPercent > MakeUpThreshold(currentMakeUpType);

    /// <summary>
    /// Run by the level-complete screen after the customer panel is filled. On success the bar fills up, the next level
    /// takes the next makeup type and the type's customer number advances; after the fifth customer it wraps to 1 and the
    /// saved paint of the type's five faces is discarded. On failure nothing is saved.
    /// Returns the bar's fill tween (the screen attaches its per-step action), or null on failure.
    /// </summary>
    public Tween? MakeUpProgression()
    {
        var type = currentMakeUpType;
        if (!(paintPercent > MakeUpThreshold(type))) return null;

        var fill = SliderFill.FillTo(1f, 0.25f);
        // The next type, the next customer and, on a wrap, the five cleared faces are one commit: a crash between
        // them would give the next level a new type with the old customer, or a fresh customer with old paint.
        progressed = type;
        Settings.Transaction(advanceCustomer);
        return fill;
    }

    // The type the win's customer commit moves on from (the commit itself is made with the manager).
    MakeUpTypes progressed;

    static void AdvanceCustomer(MakeUpTypes type)
    {
        Settings.SetInt(SaveKeys.MakeUpIndex, Settings.GetInt(SaveKeys.MakeUpIndex, 0) + 1);
        string key = FaceTemplates.CustomerKey(type);
        int customer = Settings.GetInt(key, 1);
        if (customer + 1 < FaceTemplates.Customers + 1)
        {
            Settings.SetInt(key, customer + 1);
            return;
        }
        for (int b = 1; b <= FaceTemplates.Customers; b++)
            ClearSavedPaint(FaceTemplates.PathOf(type, b));
        Settings.SetInt(key, 1);
    }

    static void ClearSavedPaint(string path)
    {
        var template = Resources.Load(path) ?? throw new InvalidOperationException($"No face template at '{path}'");
        string saveName = FaceTemplates.SaveNameOf(template);
        if (saveName.Length > 0) PaintableTexture.ClearSave(saveName);
    }
}
