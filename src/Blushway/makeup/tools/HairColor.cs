using Blushway.Platform;

namespace Blushway;

/// <summary>The dye colour of a hair-dye area.</summary>
public class HairColor : Component
{
    public Color col;
}
