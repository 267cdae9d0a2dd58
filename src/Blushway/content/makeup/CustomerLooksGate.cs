using Blushway.Platform;

namespace Blushway.Content;

/// <summary>On the customer camera: the result screen's pictures are drawn on a worker while the level plays, and
/// this makes sure they are finished before the camera first films the model (normally long before). A headless run
/// films nothing and leaves them undrawn.</summary>
public sealed class CustomerLooksGate : Component
{
    protected override void OnEnabled()
    {
        if (Engine.Current.Services.DrawsFrames) MakeupCustomerLooks.WaitUntilDrawn();
    }
}
