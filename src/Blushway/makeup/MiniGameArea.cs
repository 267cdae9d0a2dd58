using Blushway.Platform;

namespace Blushway;

// Placeholder until the makeup areas land.
public partial class MiniGameArea : Component
{
}
