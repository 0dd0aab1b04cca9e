using System.Numerics;
using BloomShop.Content;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel.Tasking;

namespace BloomShop.Fixtures;

/// <summary>
/// The tutorial's presentation on a host of its own, under a camera at the origin looking along +Z: the overlay
/// and the arrow template. <see cref="ShowBusyStep"/> puts up the busiest step there is (the veil with two holes,
/// one of them on a wandering target, the pulsing hand, the blinking text, and an arrow pair following the target);
/// <see cref="Frame"/> moves the target and the player and steps one frame with the interface's draw lists built.
/// </summary>
public sealed class GuidanceFixture : IDisposable
{
    public readonly GameHost host = new(new FixedClock(60));
    public readonly TaskTutorialUI overlay;
    public readonly UISystem ui;
    public Transform? target, edge, player;
    public ArrowInstance? arrow;
    int m_frame;

    public GuidanceFixture()
    {
        GuidanceTemplates.Register();
        var eye = new SceneObject("Eye") { tag = "MainCamera" };
        eye.AddComponent<Camera>();
        overlay = GuidanceTemplates.BuildOverlay(new SceneObject("Guidance").transform);
        ui = host.GetSystem<UISystem>();
        host.Step();
    }

    public static Transform Point(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        return obj.transform;
    }

    /// <summary>A pair made from the shipped arrow template.</summary>
    public static ArrowInstance Arrow(Transform? target, Transform? source, bool useTarget = true, bool useSource = true)
    {
        var arrow = SceneObject.Instantiate(ObjectTemplate.Get(GuidanceTemplates.ArrowTemplate)).GetComponent<ArrowInstance>()!;
        arrow.Init(target, source, useTarget, useSource);
        return arrow;
    }

    public void ShowBusyStep()
    {
        target = Point("Target", new Vector3(0f, 0f, 10f));
        edge = Point("Edge", new Vector3(1f, 0f, 10f));
        player = Point("Player", new Vector3(0f, 0f, 5f));
        arrow = Arrow(target, player);
        overlay.ShowModal(true);
        overlay.CreateHighlightedHoles(new[] { new UIHolesParameters(new Vector2(300f, 300f), 200f, 1f), new UIHolesParameters(target, edge, 40f, 1f) });
        overlay.ShowHotSpotFocus(new Vector2(300f, 300f));
        overlay.ShowBottomText("BRING 4 FLOWERS", BottomTextParameter.Blink);
    }

    /// <summary>The target and the player wander (within the screen), so the hole and the arrows follow every frame.</summary>
    public void Frame()
    {
        int i = m_frame++;
        if (target != null && edge != null && player != null)
        {
            target.position = new Vector3(MathF.Sin(i * 0.05f) * 1.5f, 0f, 10f);
            edge.position = target.position + Vector3.UnitX;
            player.position = new Vector3(MathF.Cos(i * 0.05f), 0f, 5f);
        }
        host.Step();
        ui.Prepare();
    }

    public void Dispose() => host.Dispose();
}
