using System.Runtime.CompilerServices;
using Blushway.Platform;

namespace Blushway;

/// <summary>
/// Where the customers' face templates live and what each must hold.
///
/// Paths: "MiniGame/" + type letter (L, E, B, H) + three-digit customer number, 001 to 005, registered in
/// <see cref="Resources"/> by the content at start: twenty templates in all.
///
/// Face parts (checked by <see cref="Check"/>): one object of the template's hierarchy, the face mesh, carries together
/// <list type="bullet">
/// <item>a <see cref="MeshRenderer"/> (the face as drawn; the customer result borrows its material),</item>
/// <item>a <see cref="PaintableTexture"/> whose Source is the finished look the brush lays down and whose SaveName is
/// unique per template (the paint of a customer outlives the level until the customer's cycle wraps),</item>
/// <item>a <see cref="ChannelCounter"/> whose Region masks the texels that count: the lips for lipstick, the eyelids for
/// eyeshadow, the cheeks for blush, the hair for hair dye.</item>
/// </list>
/// The paint tip finds the face by a ray on physics layer 6; the skin it may paint is a collider tagged "Paint". The
/// template's root keeps its own local placement under the area that loads it.
/// </summary>
public static class FaceTemplates
{
    public const int Customers = 5;
    public const int PaintLayer = 6;
    public const string PaintTag = "Paint";

    /// <summary>The path letter of a makeup type.</summary>
    public static string Prefix(MakeUpTypes type) => MakeupKinds.Of(type).FacePrefix;

    /// <summary>The settings-store key of the type's customer number (1 to 5).</summary>
    public static string CustomerKey(MakeUpTypes type) => MakeupKinds.Of(type).CustomerKey;

    /// <summary>"MiniGame/L001" for the first lipstick customer.</summary>
    public static string PathOf(MakeUpTypes type, int customer) => "MiniGame/" + Prefix(type) + EX_GameManager.ReturnMG_ID(customer);

    static readonly ConditionalWeakTable<Template, string> saveNames = new();

    /// <summary>Records the save name that <paramref name="template"/>'s paintable carries, so that it can be read
    /// without building the face (and drawing its pictures).</summary>
    public static Template WithSaveName(Template template, string saveName)
    {
        saveNames.AddOrUpdate(template, saveName);
        return template;
    }

    /// <summary>The save name of the template's paintable: the recorded one, else read from a detached copy.</summary>
    public static string SaveNameOf(Template template)
    {
        if (saveNames.TryGetValue(template, out var name)) return name;
        var copy = template.Build();
        try
        {
            var paintable = copy.GetComponentInChildren<PaintableTexture>(includeInactive: true)
                ?? throw new InvalidOperationException($"Face template '{template.Name}' has no paintable texture");
            return paintable.SaveName ?? "";
        }
        finally { SceneObject.Destroy(copy); }
    }

    /// <summary>What is missing from a face template; empty when it holds every part.</summary>
    public static List<string> Check(Template template)
    {
        var problems = new List<string>();
        var root = template.Build();
        try
        {
            var counter = root.GetComponentInChildren<ChannelCounter>(includeInactive: true);
            if (counter == null) { problems.Add("no channel counter"); return problems; }
            var face = counter.SceneObject;
            var paintable = face.GetComponent<PaintableTexture>();
            if (paintable == null) problems.Add("no paintable texture on the counter's object");
            else
            {
                if (paintable.Source == null) problems.Add("the paintable texture has no source look");
                if (string.IsNullOrEmpty(paintable.SaveName)) problems.Add("the paintable texture has no save name");
            }
            if (face.GetComponent<MeshRenderer>() == null) problems.Add("no renderer on the counter's object");
            if (counter.Region == null) problems.Add("the channel counter has no paint region");
            return problems;
        }
        finally { SceneObject.Destroy(root); }
    }
}
