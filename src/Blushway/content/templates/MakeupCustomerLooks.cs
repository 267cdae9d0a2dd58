/*
 * Paints one model face with each customer's makeup and turns the results into four lists of
 * materials, one per category. Each list is built when its property is first read and then kept,
 * so later readers share the same materials. Lips and lids keep only the transparent makeup layer,
 * while blush is blended into an opaque skin. Hair is tinted from a single painting, since only
 * the dye differs between customers.
 */
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>
/// The finished looks of the customer model on the result screen, five per category (index k is customer k + 1).
/// The model is an upright portrait in the faces' own layout seen from the front (u to the right, v up): its skin
/// wears <see cref="SkinMaterials"/>, and lips, lids and hair are layers over it that wear the other lists.
/// </summary>
public static class MakeupCustomerLooks
{
    const int Size = 256;

    /// <summary>The model the finished looks are drawn on.</summary>
    public static readonly FaceStyle Model = new("Model", MakeUpTypes.blush, 0, Color.FromHex("#F3C7AE"), Color.FromHex("#4A3020"),
        HairStyle.Long, Color.FromHex("#5B7FB0"), Color.FromHex("#FFE3EF"), Color.White, Color.White, Color.FromHex("#D99A8E"));

    static readonly Lazy<IReadOnlyList<Material>> lips = new(() => Overlays(MakeUpTypes.lipstick));
    static readonly Lazy<IReadOnlyList<Material>> eyes = new(() => Overlays(MakeUpTypes.eyeshadow));
    static readonly Lazy<IReadOnlyList<Material>> skins = new(Skins);
    static readonly Lazy<IReadOnlyList<Material>> hairs = new(Hairs);

    public static IReadOnlyList<Material> LipMaterials => lips.Value;
    public static IReadOnlyList<Material> EyeMaterials => eyes.Value;
    public static IReadOnlyList<Material> SkinMaterials => skins.Value;
    public static IReadOnlyList<Material> HairMaterials => hairs.Value;

    /// <summary>
    /// Everything but the id, type and two look colours comes from the model, so a look painted
    /// here shows the customer's makeup on the model's features.
    /// </summary>
    static FaceArtwork Draw(FaceStyle customer, MakeUpTypes type) =>
        FaceArt.Paint(Model with { Id = "Model " + customer.Id, Type = type, LookA = customer.LookA, LookB = customer.LookB }, Size, FaceLayout.ForeheadPlusZ);

    static IReadOnlyList<Material> Overlays(MakeUpTypes type)
    {
        var list = new List<Material>(FaceCatalog.CustomersPerType);
        // Customers count from 1 and are added in order, so customer c lands at index c - 1.
        for (int c = 1; c <= FaceCatalog.CustomersPerType; c++)
        {
            var customer = FaceCatalog.Get(type, c);
            list.Add(new Material(Color.White, $"{type} look {c}") { MainTexture = Draw(customer, type).Look, Transparent = true });
        }
        return list;
    }

    static IReadOnlyList<Material> Skins()
    {
        var list = new List<Material>(FaceCatalog.CustomersPerType);
        for (int c = 1; c <= FaceCatalog.CustomersPerType; c++)
        {
            var art = Draw(FaceCatalog.Get(MakeUpTypes.blush, c), MakeUpTypes.blush);
            // The blend is written into a clone, leaving the artwork's own base alone.
            var skin = art.Base.Clone($"blush look {c}");
            for (int i = 0; i < skin.Pixels.Length; i++)
            {
                Color32 b = skin.Pixels[i], o = art.Look.Pixels[i];
                // Integer alpha blend by the look's alpha: base 200 under look 100 with alpha 51
                // gives (200 * 204 + 100 * 51) / 255 = 180. The result is written fully opaque.
                int a = o.A, k = 255 - a;
                skin.Pixels[i] = new Color32((byte)((b.R * k + o.R * a) / 255), (byte)((b.G * k + o.G * a) / 255), (byte)((b.B * k + o.B * a) / 255), 255);
            }
            skin.MarkChanged();
            list.Add(new Material(Color.White, $"blush look {c}") { MainTexture = skin });
        }
        return list;
    }

    static IReadOnlyList<Material> Hairs()
    {
        var art = FaceArt.Paint(Model with { Id = "Model hair", Type = MakeUpTypes.hair }, Size, FaceLayout.ForeheadPlusZ);
        // Brightness of the model's own hair, on a 0 to 1 scale; the floor of 0.04 keeps the
        // division below from blowing up for near-black hair.
        float naturalLum = MathF.Max(0.04f, Model.Hair.R * 0.3f + Model.Hair.G * 0.59f + Model.Hair.B * 0.11f);
        var list = new List<Material>(FaceCatalog.CustomersPerType);
        for (int c = 1; c <= FaceCatalog.CustomersPerType; c++)
        {
            var dye = FaceCatalog.HairDyeColor(c);
            var t = new Texture(Size, Size, $"hair look {c}");
            for (int i = 0; i < t.Pixels.Length; i++)
            {
                int w = art.HairWeight[i];
                // Pixels without hair are left as the new texture has them; elsewhere the weight
                // becomes the alpha.
                if (w == 0) continue;
                var b = art.Base.Pixels[i];
                // Shading relative to the natural hair: a pixel of equal brightness gives 1 and
                // the plain dye, one half as bright gives 0.5, raised to 0.55.
                float light = Math.Clamp((b.R * 0.3f + b.G * 0.59f + b.B * 0.11f) / 255f / naturalLum, 0.55f, 1.45f);
                t.Pixels[i] = new Color32(ToByte(dye.R * light), ToByte(dye.G * light), ToByte(dye.B * light), (byte)w);
            }
            t.MarkChanged();
            list.Add(new Material(Color.White, $"hair look {c}") { MainTexture = t, Transparent = true });
        }
        return list;
    }

    /// <summary>
    /// The clamp matters because light can reach 1.45: a dye channel of 0.9 would become 1.305,
    /// beyond what a byte holds, and ends as 255.
    /// </summary>
    static byte ToByte(float f) => (byte)MathF.Round(Mathx.Clamp01(f) * 255f);
}
