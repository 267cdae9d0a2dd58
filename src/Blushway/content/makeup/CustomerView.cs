using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The customer model of the result screen: the portrait with its finished looks, far below the track, a
/// camera that films it into a picture only while the customer panel is shown, and that picture in the panel.</summary>
public static class CustomerView
{
    /// <summary>Where the portrait stands: out of sight of the main camera.</summary>
    public static readonly Vector3 ModelPosition = new(0f, -60f, 0f);
    public const int PictureSize = 360;

    /// <summary>Builds the model and its camera as root objects of the scene being built, shows the picture in
    /// <paramref name="spot"/> and makes the model the game manager's <c>customerFace</c>.</summary>
    public static CustomerFace Build(Transform spot, EX_GameManager game)
    {
        ArgumentNullException.ThrowIfNull(spot);
        ArgumentNullException.ThrowIfNull(game);
        var model = MakeupCustomerLooks.BuildModel();
        model.Root.Transform.Position = ModelPosition;
        var face = model.Root.AddComponent<CustomerFace>();
        MakeupCustomerLooks.Dress(face, model);
        game.customerFace = face;

        // The portrait faces −z and is 2 units tall; from 3.1 units at 40° it fills the picture with a small margin.
        var picture = Texture.RenderTarget(PictureSize, PictureSize, "customer picture");
        var camObj = new SceneObject("Customer Camera");
        camObj.Transform.Position = ModelPosition + new Vector3(0f, 0f, -3.1f);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        // Only the portrait: the track far above would otherwise peek into the picture's top margin.
        cam.Far = 6f;
        cam.Background = UiKit.Cream;
        cam.TargetTexture = picture;
        camObj.AddComponent<CustomerLooksGate>().Model = model;
        camObj.SetActive(false);

        var view = new UiObject("CustomerPicture", spot, new Vector2(330, 330), Vector2.Zero);
        view.AddComponent<RawImage>().Texture = picture;
        // The spot sits on the customer panel, so the camera films only while the panel is shown.
        spot.SceneObject.AddComponent<ShowWhileActive>().Target = camObj;

        Scene.Add(model.Root);
        Scene.Add(camObj);
        return face;
    }
}
