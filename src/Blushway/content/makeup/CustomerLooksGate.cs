using Blushway.Platform;

namespace Blushway.Content;

/// <summary>On the customer camera: the result screen's pictures are drawn on a worker while the level plays, and
/// this makes sure they are finished before the camera first films the model (normally long before), and that a look
/// the level did not expect to show gets its picture before it is filmed. A headless run films nothing and leaves
/// them undrawn.</summary>
public sealed class CustomerLooksGate : Component
{
    /// <summary>The model the camera films.</summary>
    public CustomerModel? Model { get; set; }

    protected override void OnEnabled()
    {
        if (Engine.Current.Services.DrawsFrames) MakeupCustomerLooks.WaitUntilDrawn();
    }

    protected override void OnLateUpdate()
    {
        if (Model != null && Engine.Current.Services.DrawsFrames) MakeupCustomerLooks.EnsureDrawn(Model);
    }
}
