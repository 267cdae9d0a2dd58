using Blushway.Platform;

namespace Blushway;

// Placeholder until the customer result display lands.
public partial class CustomerFace : Component
{
}
