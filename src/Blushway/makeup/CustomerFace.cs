using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>The customer model of the result screen: dresses it with the finished looks mastered so far and fills the
/// four category labels, locks and frames.</summary>
public partial class CustomerFace : Component
{
    // Lip
    public MeshRenderer LipRenderer = null!;
    public List<Material> LipMaterials = new();
    // Eye
    public MeshRenderer EyeRenderer = null!;
    public List<Material> EyeMaterials = new();
    // Skin
    public MeshRenderer SkinRenderer1 = null!;
    public MeshRenderer SkinRenderer2 = null!;
    public List<Material> SkinMaterials = new();
    // Hair
    public MeshRenderer HairRenderer = null!;
    public List<Material> HairMaterials = new();
    /// <summary>Its height shows how much of the hair is dyed.</summary>
    public Transform HairStencil = null!;

    public static readonly Color DoneGreen = new(0.1254902f, 0.8509804f, 0.1254902f, 1f);
    public static readonly Color FrameWhite = new(1f, 1f, 1f, 1f);
    public static readonly Color UnfinishedSkin = new(0.7372549f, 0.7176471f, 0.69411767f, 1f);
    /// <summary>The colour of "NOT YET": the game's pink, not a warning red (the customer can come back).</summary>
    public static readonly Color NotYetPink = new(1f, 0.372549f, 0.63529414f, 1f);
    public const string DoneText = "DONE!", NotYetText = "NOT YET";

    const float StencilZ = 0.58f, StencilEmptyY = -0.7f, StencilPerPercent = 0.0055f, StencilFullY = -0.15f;

    public void SetLip(int ID) => LipRenderer.Material = LipMaterials[ID];
    public void SetEye(int ID) => EyeRenderer.Material = EyeMaterials[ID];

    public void SetSkin(int ID)
    {
        SkinRenderer1.Material = SkinMaterials[ID];
        SkinRenderer2.Material = SkinMaterials[ID];
    }

    public void SetHair(int ID) => HairRenderer.Material = HairMaterials[ID];

    /// <summary>The material index of the last finished customer, given a saved number that has already moved past it
    /// (1 wraps back to the fifth).</summary>
    public int returnIndex(int index) => LastFinished(index);

    /// <inheritdoc cref="returnIndex"/>
    public static int LastFinished(int index) => index == 1 ? 4 : index - 2;

    /// <summary>Fills the customer panel of the screens. Runs before the makeup progression, so the saved customer
    /// number of this level's type still names the customer just painted.</summary>
    public void SetCustomer()
    {
        var panel = ScreensPanel();
        if (panel != null) SetCustomer(panel);
    }

    // A scene without screens has no panel to fill.
    static CustomerPanelParts? ScreensPanel() => EX_UIManager.InScene?.CustomerPanelParts;

    /// <summary>Dresses the model and fills <paramref name="panel"/> for the level's type and painted share.</summary>
    public void SetCustomer(CustomerPanelParts panel)
    {
        var gm = EX_GameManager.Instance!;
        var t = gm.currentMakeUpType;
        if ((uint)t >= (uint)MakeupKinds.Count) return;
        var kind = MakeupKinds.Of(t);
        float p = gm.paintPercent;

        // Categories mastered in earlier levels show their last finished customer.
        for (int k = 0; k < (int)t; k++)
        {
            var earlier = MakeupKinds.All[k];
            ShowFinished(earlier, returnIndex(Settings.GetInt(earlier.CustomerKey, 1)));
            MarkDone(panel.Percents[earlier.ResultSlot]);
            Open(panel.Locks[earlier.ResultSlot], panel.Frames[earlier.ResultSlot]);
        }

        int c = Settings.GetInt(kind.CustomerKey, 1);
        int slot = kind.ResultSlot;
        Open(panel.Locks[slot], panel.Frames[slot]);
        ShowPercent(panel.Percents[slot], p);
        bool done = p > kind.Threshold;
        if (done)
        {
            ShowFinished(kind, c - 1);
            MarkDone(panel.Percents[slot]);
        }
        else ShowUnfinished(kind, c - 1, p, gm);
        // The hair's swatch is the dye this customer gets.
        if (kind.ResultLook == ResultLook.Dye && panel.Swatches[slot] is { } swatch && gm.player != null && c - 1 < gm.player.HairColors.Count)
            swatch.Color = gm.player.HairColors[c - 1];
        ShowVerdict(panel, kind, p, done);
    }

    /// <summary>Says plainly whether this customer is done: "DONE!" with the mark passed and a happy reaction, or
    /// "NOT YET" with the share against the mark (e.g. "47% of 90%").</summary>
    static void ShowVerdict(CustomerPanelParts panel, MakeupKind kind, float p, bool done)
    {
        if (panel.Verdict is { } verdict)
        {
            verdict.Text = done ? DoneText : NotYetText;
            verdict.Color = done ? DoneGreen : NotYetPink;
        }
        if (panel.VerdictDetail is { } detail)
            // Done names the mark, not the share: the category's cell below shows a finished look as 100%.
            if (done) detail.SetJoined(kind.IconLabel, " OVER ", PercentTexts.SignLast((int)kind.Threshold));
            else detail.SetJoined(PercentTexts.SignLast((int)p), " of ", PercentTexts.SignLast((int)kind.Threshold));
        if (panel.Happy is { } happy)
        {
            happy.SetActive(done);
            if (done)
            {
                Tweens.CompleteAll(happy.Transform);
                happy.Transform.LocalScale = Vector3.One;
                happy.Transform.ScaleTo(new Vector3(1.18f), 0.3f).Ease(Ease.InOutQuad).Loops(4, LoopMode.Yoyo).Recyclable();
            }
        }
    }

    /// <summary>The model wears finished look <paramref name="index"/> of the type's category.</summary>
    void ShowFinished(MakeupKind kind, int index)
    {
        switch (kind.ResultLook)
        {
            case ResultLook.Overlay:
                SlotRenderer(kind.ResultSlot).Material = SlotMaterials(kind.ResultSlot)[index];
                break;
            case ResultLook.Skin:
                SetSkin(index);
                break;
            case ResultLook.Dye:
                SetHair(index);
                HairStencil.LocalPosition = new Vector3(0f, StencilFullY, StencilZ);
                break;
        }
    }

    /// <summary>The model shows the category as painted in this level: the paint face's own look, or for dye the
    /// customer's colour up to the painted share.</summary>
    void ShowUnfinished(MakeupKind kind, int index, float p, EX_GameManager gm)
    {
        switch (kind.ResultLook)
        {
            case ResultLook.Overlay:
                SlotRenderer(kind.ResultSlot).Material = PaintedMaterial(gm);
                break;
            case ResultLook.Skin:
                var painted = PaintedMaterial(gm).MainTexture;
                PaintUnfinishedSkin(SkinRenderer1, painted);
                PaintUnfinishedSkin(SkinRenderer2, painted);
                break;
            case ResultLook.Dye:
                SetHair(index);
                HairStencil.LocalPosition = new Vector3(0f, p * StencilPerPercent + StencilEmptyY, StencilZ);
                break;
        }
    }

    // The model's parts and their finished looks, by result slot (lips, eyes, skin, hair); the skin's second half
    // follows the first.
    MeshRenderer SlotRenderer(int slot) => slot switch
    {
        0 => LipRenderer,
        1 => EyeRenderer,
        2 => SkinRenderer1,
        3 => HairRenderer,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    List<Material> SlotMaterials(int slot) => slot switch
    {
        0 => LipMaterials,
        1 => EyeMaterials,
        2 => SkinMaterials,
        3 => HairMaterials,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    // The paint face as painted in this level.
    static Material PaintedMaterial(EX_GameManager gm)
    {
        var counter = gm.ChannelCounter ?? throw new InvalidOperationException("No paint face was loaded in this level");
        var renderer = counter.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"The paint face '{counter.SceneObject.Name}' has no renderer");
        return renderer.SharedMaterial;
    }

    static void PaintUnfinishedSkin(MeshRenderer skin, Texture? painted)
    {
        var m = skin.Material;
        m.MainTexture = painted;
        m.Color = UnfinishedSkin;
    }

    static void ShowPercent(TextLabel label, float p) => label.Text = PercentTexts.SignLast((int)p);

    static void MarkDone(TextLabel label)
    {
        label.Text = "100%";
        label.Color = DoneGreen;
    }

    static void Open(SceneObject lockIcon, UiImage frame)
    {
        lockIcon.SetActive(false);
        frame.Color = FrameWhite;
    }
}

/// <summary>The customer result screen's elements per category, indexed by a makeup type's result slot (lips, eyes,
/// blush, hair); owned by the screens.</summary>
public sealed class CustomerPanelParts
{
    public readonly TextLabel[] Percents = new TextLabel[MakeupKinds.Count];
    public readonly SceneObject[] Locks = new SceneObject[MakeupKinds.Count];
    public readonly UiImage[] Frames = new UiImage[MakeupKinds.Count];

    public TextLabel LipPercent { get => Percents[0]; set => Percents[0] = value; }
    public TextLabel EyePercent { get => Percents[1]; set => Percents[1] = value; }
    public TextLabel BlushPercent { get => Percents[2]; set => Percents[2] = value; }
    public TextLabel HairPercent { get => Percents[3]; set => Percents[3] = value; }
    public SceneObject lipLock { get => Locks[0]; set => Locks[0] = value; }
    public SceneObject eyeLock { get => Locks[1]; set => Locks[1] = value; }
    public SceneObject blushLock { get => Locks[2]; set => Locks[2] = value; }
    public SceneObject hairLock { get => Locks[3]; set => Locks[3] = value; }
    public UiImage LipFrame { get => Frames[0]; set => Frames[0] = value; }
    public UiImage EyeFrame { get => Frames[1]; set => Frames[1] = value; }
    public UiImage BlushFrame { get => Frames[2]; set => Frames[2] = value; }
    public UiImage HairFrame { get => Frames[3]; set => Frames[3] = value; }
    /// <summary>The verdict, its detail line and the happy reaction (optional: a panel may not have them).</summary>
    public TextLabel? Verdict { get; set; }
    public TextLabel? VerdictDetail { get; set; }
    public SceneObject? Happy { get; set; }
    /// <summary>Each category's colour swatch by result slot (entries may be null).</summary>
    public UiImage?[] Swatches { get; set; } = new UiImage?[MakeupKinds.Count];
}
