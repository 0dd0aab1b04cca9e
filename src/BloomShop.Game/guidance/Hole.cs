using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;

namespace Tovel.Tasking;

/// <summary>
/// One see-through hole in the tutorial veil. A hole on a point stays there; a hole on a world target follows its
/// screen point and grows to reach the target's rim.
/// </summary>
public class Hole : Behaviour
{
    /// <summary>How much wider than its clear middle the hole's soft rim reaches, at a hard-edge multiplier of 1.</summary>
    public const float SoftRim = 0.5f;

    public RectTransform? m_rectTransform;
    public UIHolesParameters? parameters;
    public Camera? mainCamera;
    /// <summary>The veil that draws around this hole.</summary>
    public TutorialVeil? veil;

    /// <summary>Width of the hole's clear middle, in the overlay's units.</summary>
    public float clearSize { get; private set; }

    RectTransform Rect => m_rectTransform ??= (RectTransform)transform;

    public void Init(UIHolesParameters holeParameters)
    {
        parameters = holeParameters;
        if (holeParameters.uiTarget != null) FollowRect();
        else if (holeParameters.target == null) Place(holeParameters.screenPos, holeParameters.pixelSize);
        else Follow();
    }

    /// <summary>The hole's square grows past its clear middle by the soft rim, narrower the harder its edge.</summary>
    void Place(Vector2 position, float size)
    {
        float hard = parameters != null && parameters.hardEdgeMultiplier > 0f ? parameters.hardEdgeMultiplier : 1f;
        clearSize = size;
        var rect = Rect;
        rect.anchoredPosition = position;
        rect.sizeDelta = new Vector2(size * (1f + SoftRim / hard));
        veil?.SetDirty();
    }

    protected override void LateUpdate()
    {
        if (parameters?.uiTarget != null) FollowRect();
        else if (parameters?.target != null) Follow();
    }

    void FollowRect()
    {
        var rect = parameters!.uiTarget!;
        if (!rect.IsAlive) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float scale = veil?.canvas?.rootCanvas.scaleFactor ?? 1f;
        // Screen canvases lay their world out in window pixels with y up, as the overlay counts its units.
        var position = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f) / scale;
        if (position != Rect.anchoredPosition || parameters.pixelSize != clearSize) Place(position, parameters.pixelSize);
    }

    void Follow()
    {
        var target = parameters?.target;
        if (target == null || !target.IsAlive) return;
        mainCamera ??= Camera.main;
        if (mainCamera == null) return;
        var p = mainCamera.WorldToScreenPoint(target.position);
        float radius = 0f;
        if (parameters!.edge != null && parameters.edge.IsAlive)
            radius = Vector3.Distance(p, mainCamera.WorldToScreenPoint(parameters.edge.position));
        float scale = veil?.canvas?.rootCanvas.scaleFactor ?? 1f;
        // Screen points are window pixels with y down; the overlay counts its units from the bottom.
        var position = new Vector2(p.X, mainCamera.pixelHeight - p.Y) / scale;
        float size = 2f * (parameters.pixelSize + radius) / scale;
        if (position != Rect.anchoredPosition || size != clearSize) Place(position, size);
    }
}
