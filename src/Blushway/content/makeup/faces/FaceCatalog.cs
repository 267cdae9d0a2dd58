using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Hair shapes of the customers. <see cref="Framed"/> is the result screen's model: long hair whose fringe
/// and sides come no further into the face than any blush customer's do, so a blush customer's painted skin covers the
/// model's skin wherever it shows.</summary>
public enum HairStyle { Long, Bob, Curly, Bun, Pigtails, Pixie, Waves, Afro, Ponytail, Framed }

/// <summary>Who a customer is and what she wants: her skin, hair and eyes, the towel she lies on, and the two
/// colours of her target look (lipstick: colour and gloss; eyeshadow: lid and crease; blush: cheek and glow;
/// hair: the dye and its highlight).</summary>
public sealed record FaceStyle(
    string Id, MakeUpTypes Type, int Number,
    Color Skin, Color Hair, HairStyle Style, Color Eyes, Color Towel,
    Color LookA, Color LookB, Color NaturalLip,
    bool ClosedEyes = false, bool Freckles = false, bool BeautyMark = false);

/// <summary>The twenty customers, five per makeup type, in the order the saved customer numbers walk them.</summary>
public static class FaceCatalog
{
    public const int CustomersPerType = 5;

    /// <summary>Side of the painted square in local units (the face lies in its object's XZ plane).</summary>
    public const float FaceSize = 5.6f;

    static Color H(string hex) => Color.FromHex(hex);

    // Skin tones from porcelain to deep brown.
    static readonly Color Porcelain = H("#FCE4D6"), Light = H("#F6D0B8"), Peach = H("#F0C09C"), Tan = H("#DDA47F"),
        Golden = H("#C98F66"), Brown = H("#A56E4D"), Deep = H("#7D4D34"), Ebony = H("#5C3826");

    public static readonly IReadOnlyList<FaceStyle> All =
    [
        // Lipstick: the look is the lip colour and its gloss.
        new("L001", MakeUpTypes.lipstick, 1, Light, H("#6B3E26"), HairStyle.Long, H("#4F8A5B"), H("#C9B6F2"), H("#E0245E"), H("#FF9BB8"), H("#D99A8E")),
        new("L002", MakeUpTypes.lipstick, 2, Brown, H("#1E1412"), HairStyle.Afro, H("#5B3A22"), H("#FFC7DD"), H("#B0126B"), H("#F27BB8"), H("#8E5448"), BeautyMark: true),
        new("L003", MakeUpTypes.lipstick, 3, Porcelain, H("#F2D27A"), HairStyle.Bob, H("#4A90D9"), H("#B9E6DA"), H("#FF5A4E"), H("#FFB2A3"), H("#E8A99E"), Freckles: true),
        new("L004", MakeUpTypes.lipstick, 4, Golden, H("#2B1A16"), HairStyle.Ponytail, H("#6B4A2B"), H("#FFE2B8"), H("#C2185B"), H("#FF80AB"), H("#B9786A")),
        new("L005", MakeUpTypes.lipstick, 5, Tan, H("#A8452B"), HairStyle.Waves, H("#3F7F6E"), H("#D7C8FF"), H("#8E1B3A"), H("#E86A8F"), H("#C08277"), Freckles: true),

        // Eyeshadow: lid colour and crease colour; these customers relax with their eyes shut.
        new("E001", MakeUpTypes.eyeshadow, 1, Peach, H("#3A2418"), HairStyle.Bun, H("#5B3A22"), H("#FFD0E4"), H("#B069DB"), H("#FFB3E6"), H("#D2907F"), ClosedEyes: true),
        new("E002", MakeUpTypes.eyeshadow, 2, Deep, H("#120C0A"), HairStyle.Curly, H("#3D2616"), H("#BFE9FF"), H("#F2B134"), H("#FF7A3D"), H("#7A4236"), ClosedEyes: true),
        new("E003", MakeUpTypes.eyeshadow, 3, Porcelain, H("#D8A46A"), HairStyle.Pixie, H("#6A8FD9"), H("#E3D5FF"), H("#3FB6C9"), H("#9A7BF0"), H("#EBAAA0"), ClosedEyes: true, Freckles: true),
        new("E004", MakeUpTypes.eyeshadow, 4, Golden, H("#4A2A1A"), HairStyle.Long, H("#5C3B1E"), H("#C8F0D8"), H("#2FA36B"), H("#D8E86A"), H("#B9786A"), ClosedEyes: true, BeautyMark: true),
        new("E005", MakeUpTypes.eyeshadow, 5, Light, H("#E86FA6"), HairStyle.Pigtails, H("#8A5AC8"), H("#FFF0B3"), H("#FF5FA2"), H("#8E6BFF"), H("#E09B93"), ClosedEyes: true),

        // Blush: cheek colour and its glow.
        new("B001", MakeUpTypes.blush, 1, Light, H("#8A5A3B"), HairStyle.Pigtails, H("#6B8E3A"), H("#FFD6E8"), H("#FF6F91"), H("#FFC2D1"), H("#DB9C90"), Freckles: true),
        new("B002", MakeUpTypes.blush, 2, Ebony, H("#0E0908"), HairStyle.Bun, H("#3B2415"), H("#D9CCFF"), H("#D9466F"), H("#FF9E7A"), H("#6E3B31")),
        new("B003", MakeUpTypes.blush, 3, Peach, H("#C94F2E"), HairStyle.Curly, H("#3E8E5E"), H("#CFF3EA"), H("#FF7A6B"), H("#FFD0A8"), H("#D69080")),
        new("B004", MakeUpTypes.blush, 4, Tan, H("#1F1512"), HairStyle.Bob, H("#4B2E1A"), H("#FFE6C7"), H("#E8507A"), H("#FFB0C8"), H("#B87A6C"), BeautyMark: true),
        new("B005", MakeUpTypes.blush, 5, Porcelain, H("#EBD9B0"), HairStyle.Waves, H("#5A8FD0"), H("#E6D8FF"), H("#FF8FB1"), H("#FFE0EC"), H("#EAA9A0")),

        // Hair: the dye colour and its highlight; the natural hair shows until it is dyed.
        new("H001", MakeUpTypes.hair, 1, Light, H("#5A3A24"), HairStyle.Long, H("#4F7A9A"), H("#FFD6E8"), H("#FF5FA8"), H("#FFB8DA"), H("#D99A8E")),
        new("H002", MakeUpTypes.hair, 2, Brown, H("#1B1210"), HairStyle.Afro, H("#4A2E1B"), H("#CDEBFF"), H("#8C5BFF"), H("#C9B2FF"), H("#8E5448")),
        new("H003", MakeUpTypes.hair, 3, Porcelain, H("#8C6A4A"), HairStyle.Bob, H("#5C9A6A"), H("#FFF0C2"), H("#2EC4D6"), H("#A8F0F5"), H("#E8A99E"), Freckles: true),
        new("H004", MakeUpTypes.hair, 4, Golden, H("#2A1B14"), HairStyle.Waves, H("#5C3B1E"), H("#E2D6FF"), H("#FF6B3D"), H("#FFC36B"), H("#B9786A")),
        new("H005", MakeUpTypes.hair, 5, Peach, H("#4A3020"), HairStyle.Ponytail, H("#7A5AA8"), H("#D3F5E0"), H("#3DDC84"), H("#C6FFB0"), H("#D2907F"), BeautyMark: true),
    ];

    /// <summary>Customer <paramref name="customer"/> (1–5) of a type.</summary>
    public static FaceStyle Get(MakeUpTypes type, int customer)
    {
        if (customer < 1 || customer > CustomersPerType)
            throw new ArgumentOutOfRangeException(nameof(customer), customer, "Customer numbers run 1 to 5");
        return All[(int)type * CustomersPerType + customer - 1];
    }

    /// <summary>The dye of hair customer <paramref name="customer"/> (1–5): the player's hair colours and the
    /// areas' dye colours are these, in this order.</summary>
    public static Color HairDyeColor(int customer) => Get(MakeUpTypes.hair, customer).LookA;

    /// <summary>The five dye colours, hair customer 1 first.</summary>
    public static IReadOnlyList<Color> HairDyeColors()
    {
        var list = new Color[CustomersPerType];
        for (int i = 0; i < list.Length; i++) list[i] = HairDyeColor(i + 1);
        return list;
    }
}
