using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>Turns world-space labels and icons to face the view (billboard).</summary>
public class LookAtCamera : Behaviour
{
    protected override void Update()
    {
        var camera = CameraManager.Instance?.camera;
        if (camera == null || !camera.IsAlive) return;
        var view = camera.transform;
        transform.LookAt(transform.position + view.forward, view.up);
    }
}
