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
    public int returnIndex(int index) => index == 1 ? 4 : index - 2;

    /// <summary>Fills the customer panel of the screens. Runs before the makeup progression, so the saved customer
    /// number of this level's type still names the customer just painted.</summary>
    public void SetCustomer()
    {
        var panel = ScreensPanel();
        if (panel != null) SetCustomer(panel);
    }

    CustomerPanelParts? ScreensPanel()
    {
        // TODO(screens): return EX_UIManager.Instance.CustomerPanelParts (its LipPercent…HairPercent labels, lipLock…hairLock
        // icons and LipFrame…HairFrame images). Until the screens exist there is no panel to fill.
        return null;
    }

    /// <summary>Dresses the model and fills <paramref name="panel"/> for the level's type and painted share.</summary>
    public void SetCustomer(CustomerPanelParts panel)
    {
        var gm = EX_GameManager.Instance!;
        var t = gm.currentMakeUpType;
        if (t is < MakeUpTypes.lipstick or > MakeUpTypes.hair) return;
        float p = gm.paintPercent;

        // Categories mastered in earlier levels show their last finished customer.
        if (t >= MakeUpTypes.eyeshadow)
        {
            SetLip(returnIndex(Settings.GetInt(SaveKeys.LipstickIndex, 1)));
            MarkDone(panel.LipPercent);
            Open(panel.lipLock, panel.LipFrame);
        }
        if (t >= MakeUpTypes.blush)
        {
            SetEye(returnIndex(Settings.GetInt(SaveKeys.EyeshadowIndex, 1)));
            MarkDone(panel.EyePercent);
            Open(panel.eyeLock, panel.EyeFrame);
        }
        if (t >= MakeUpTypes.hair)
        {
            SetSkin(returnIndex(Settings.GetInt(SaveKeys.BlushIndex, 1)));
            MarkDone(panel.BlushPercent);
            Open(panel.blushLock, panel.BlushFrame);
        }

        int c = Settings.GetInt(FaceTemplates.CustomerKey(t), 1);
        bool success = p > EX_GameManager.MakeUpThreshold(t);
        switch (t)
        {
            case MakeUpTypes.lipstick:
                Open(panel.lipLock, panel.LipFrame);
                ShowPercent(panel.LipPercent, p);
                if (success) { SetLip(c - 1); MarkDone(panel.LipPercent); }
                else LipRenderer.Material = PaintedMaterial(gm);
                break;
            case MakeUpTypes.eyeshadow:
                Open(panel.eyeLock, panel.EyeFrame);
                ShowPercent(panel.EyePercent, p);
                if (success) { SetEye(c - 1); MarkDone(panel.EyePercent); }
                else EyeRenderer.Material = PaintedMaterial(gm);
                break;
            case MakeUpTypes.blush:
                Open(panel.blushLock, panel.BlushFrame);
                ShowPercent(panel.BlushPercent, p);
                if (success) { SetSkin(c - 1); MarkDone(panel.BlushPercent); }
                else
                {
                    var painted = PaintedMaterial(gm).MainTexture;
                    PaintUnfinishedSkin(SkinRenderer1, painted);
                    PaintUnfinishedSkin(SkinRenderer2, painted);
                }
                break;
            case MakeUpTypes.hair:
                SetHair(c - 1);
                Open(panel.hairLock, panel.HairFrame);
                ShowPercent(panel.HairPercent, p);
                if (success)
                {
                    MarkDone(panel.HairPercent);
                    HairStencil.LocalPosition = new Vector3(0f, StencilFullY, StencilZ);
                }
                else HairStencil.LocalPosition = new Vector3(0f, p * StencilPerPercent + StencilEmptyY, StencilZ);
                break;
        }
    }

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

/// <summary>The customer result screen's elements per category (owned by the screens).</summary>
public sealed class CustomerPanelParts
{
    public TextLabel LipPercent = null!, EyePercent = null!, BlushPercent = null!, HairPercent = null!;
    public SceneObject lipLock = null!, eyeLock = null!, blushLock = null!, hairLock = null!;
    public UiImage LipFrame = null!, EyeFrame = null!, BlushFrame = null!, HairFrame = null!;
}
