/*
 * Checks how virtual cameras drive the output camera and how that camera maps between world and
 * screen. Vcam and Output build the two kinds of camera; the brain, taken from the host, chooses a
 * live virtual camera on a step and moves the output camera, so tests step the host before reading
 * the view. The projection and blend table tests need no step, because they call the camera or the
 * table directly.
 */
using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Rendering;

public class CameraBrainTests
{
    static VirtualCamera Vcam(string name, Vector3 position, int priority)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var v = obj.AddComponent<VirtualCamera>();
        v.priority = priority;
        return v;
    }

    static Camera Output()
    {
        var obj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void HighestPriorityIsLiveAndTheNewestWinsATie()
    {
        using var host = new GameHost();
        var cam = Output();
        var a = Vcam("A", new Vector3(1, 0, 0), 10);
        var b = Vcam("B", new Vector3(2, 0, 0), 5);
        var brain = host.GetSystem<CameraBrain>();
        var changes = new List<(string, string?)>();
        // The outgoing camera is null when nothing was live before, which is why the first
        // expected entry pairs A with null.
        brain.cameraActivated += (incoming, outgoing) => changes.Add((incoming.name, outgoing?.name));
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), cam.transform.position);

        b.priority = 10; // equal priority, changed later: the most recent wins
        // A cut completes the switch in the very next step. The exact position check below relies
        // on that, since a timed blend would still be between the two cameras.
        brain.defaultBlend = CameraBlend.Cut;
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(2, 0, 0), cam.transform.position);

        b.enabled = false;
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        // The whole history is compared, so a step that leaves the live camera unchanged must not
        // raise the event.
        Assert.Equal(new[] { ("A", (string?)null), ("B", "A"), ("A", "B") }, changes);
    }

    [Fact]
    public void BlendEasesFromTheOldViewToTheNewOverItsDuration()
    {
        using var host = new GameHost();
        var cam = Output();
        Vcam("From", Vector3.Zero, 10);
        var brain = host.GetSystem<CameraBrain>();
        brain.customBlends = new CameraBlendSettings
        {
            customBlends = new[] { new CustomBlend(CameraBlendSettings.AnyCamera, "To", new CameraBlend(CameraBlendStyle.Linear, 1f)) },
        };
        // Makes From live before To exists. Without this step there would be no old view to blend
        // from.
        host.Step();
        Vcam("To", new Vector3(10, 0, 0), 20);
        host.Step(30);
        Assert.True(brain.IsBlending);
        // Thirty steps are half of the one second blend, so a linear move from 0 to 10 is near 5.
        // The range allows for a few frames' difference in when the blend starts counting.
        Assert.InRange(cam.transform.position.X, 4.5f, 5.5f);
        // Brings the total to 61 steps, just past the full second, so the blend is over and the
        // camera rests on the new view.
        host.Step(31);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, cam.transform.position.X, 3);
    }

    [Fact]
    public void FollowsItsTargetAtTheOffsetAndLooksAtIt()
    {
        using var host = new GameHost();
        var cam = Output();
        var target = new SceneObject("Target");
        target.transform.position = new Vector3(3, 0, 4);
        var v = Vcam("Follow", Vector3.Zero, 10);
        v.follow = target.transform;
        v.lookAt = target.transform;
        v.followOffset = new Vector3(0, 10, -10);
        host.Step();
        Assert.Equal(new Vector3(3, 10, -6), cam.transform.position);
        var toTarget = Vector3.Normalize(target.transform.position - cam.transform.position);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(cam.transform.forward, toTarget) > 0.9999f);
    }

    [Theory]
    [InlineData(1280, 720, 0.1f, -0.25f)] // landscape: its own share
    [InlineData(720, 1280, 0f, -0.5f)] // portrait: the other share, in the widened view
    public void ScreenOffsetPutsTheTargetAtItsShareOfTheViewWithoutTurning(int width, int height, float shareX, float shareY)
    {
        using var host = new GameHost();
        var cam = Output();
        cam.pixelWidth = width;
        cam.pixelHeight = height;
        var target = new SceneObject("Target");
        target.transform.position = new Vector3(3, 0, 4);
        var v = Vcam("Follow", Vector3.Zero, 10);
        v.follow = v.lookAt = target.transform;
        v.followOffset = new Vector3(-7, 14, -7);
        bool portrait = height > width;
        // The setting for the other orientation gets 0.3 on both axes, a value no case expects, so
        // reading the wrong one moves the target visibly off its place.
        v.screenOffset = portrait ? new Vector2(0.3f, 0.3f) : new Vector2(shareX, shareY);
        v.portraitScreenOffset = portrait ? new Vector2(shareX, shareY) : new Vector2(0.3f, 0.3f);
        host.Step();

        var seen = cam.WorldToScreenPoint(target.transform.position);
        // A share is measured in half views from the centre. In the landscape case x is 640 * 1.1
        // = 704, and y is 360 * 1.25 = 450, because screen y grows downwards and a negative share
        // therefore lowers the target.
        Assert.Equal(width * 0.5f * (1f + shareX), seen.X, 1);
        Assert.Equal(height * 0.5f * (1f - shareY), seen.Y, 1);
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(-v.followOffset)) > 0.9999f, "the heading is kept");
        // The view slides at right angles to its heading, so the target's depth stays the length
        // of the offset, sqrt(49 + 196 + 49) = 17.1. Turning the camera to shift the target would
        // change both this depth and the heading.
        Assert.Equal(v.followOffset.Length(), seen.Z, 2);
    }

    [Fact]
    public void APortraitViewIsAtLeastAsWideAsASquareOne()
    {
        using var host = new GameHost();
        var cam = Output();
        cam.pixelWidth = 720;
        cam.pixelHeight = 1280;
        // Half the field of view in radians. In a square view it is the angle to the right edge as
        // well as to the top, and the portrait view has to keep it for the width.
        float half = cam.fieldOfView * 0.5f * MathF.PI / 180f;
        // what a square window shows at its right edge, the portrait one shows at its right edge too
        var edge = cam.WorldToScreenPoint(new Vector3(MathF.Tan(half) * 10f, 0f, 10f));
        Assert.Equal(720f, edge.X, 1);
        // The reverse check: the pixel at the right edge, halfway down the 1280 rows, must give a
        // ray at that same half angle from straight ahead.
        var (_, dir) = cam.ScreenPointToRay(new Vector2(720f, 640f));
        Assert.Equal(half, MathF.Atan2(dir.X, dir.Z), 3);
    }

    [Fact]
    public void TableLookupPrefersExactPairsOverWildcards()
    {
        var table = new CameraBlendSettings
        {
            customBlends = new[]
            {
                new CustomBlend(CameraBlendSettings.AnyCamera, "B", new CameraBlend(CameraBlendStyle.Linear, 1f)),
                new CustomBlend("A", CameraBlendSettings.AnyCamera, new CameraBlend(CameraBlendStyle.Linear, 2f)),
                new CustomBlend("A", "B", new CameraBlend(CameraBlendStyle.Linear, 3f)),
            },
        };
        Assert.True(table.TryFind("A", "B", out var exact));
        Assert.Equal(3f, exact.time);
        Assert.True(table.TryFind("A", "C", out var fromA));
        Assert.Equal(2f, fromA.time);
        Assert.True(table.TryFind("C", "B", out var toB));
        Assert.Equal(1f, toB.time);
        Assert.False(table.TryFind("C", "D", out _));
    }
}
