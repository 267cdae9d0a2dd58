using Blushway.Platform;

namespace Blushway;

// Placeholder until the finish road lands.
public partial class LevelEnd : Component
{
}
