using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Input;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Timing;
using BloomShop.Screens;
using Tovel;
using Tovel.UI;

namespace BloomShop.Game.Tests.Feedback;

/// <summary>The whole game booted headless in a window of each shape: where the game camera puts the gardener.</summary>
public sealed class GameCameraFramingScenario : IDisposable
{
    readonly SaveFolder _folder = new();
    readonly InputState _before = InputState.Current;

    public void Dispose()
    {
        InputState.Current = _before;
        _folder.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_gardener_stands_in_the_middle_of_what_the_top_bars_leave_and_directions_keep_their_heading(int width, int height)
    {
        var input = new InputState();
        input.BeginFrame(width, height);
        InputState.Current = input;
        using var host = new GameHost(seed: 7);
        var player = GameScenario.BootToPlayer(host);
        var eye = Camera.main!;
        eye.pixelWidth = width;
        eye.pixelHeight = height;
        PlayerWallet.Add(CurrencyType.RedSeed, 3); // a seed counter, so the row under the money bar shows
        host.StepSeconds(2); // the cover opens, the bars slide in, the view settles on the player

        Span<Vector3> corners = stackalloc Vector3[4];
        UIManager.Instance!.GetTopCanvas<SeedsTopCanvas>()!.m_seedsParent!.GetWorldCorners(corners);
        float barsBottom = height - MathF.Min(corners[0].Y, corners[2].Y); // y down, like the camera's pixels
        var feet = eye.WorldToScreenPoint(player.transform.position);
        var head = eye.WorldToScreenPoint(player.transform.position + new Vector3(0f, 1.7f, 0f));
        float middle = (barsBottom + height) * 0.5f;
        Assert.InRange(feet.Y, middle - height * 0.05f, middle + height * 0.05f);
        Assert.Equal(width * 0.5f, feet.X, 1);
        Assert.True(head.Y > barsBottom + height * 0.1f, "the gardener's head stays well clear of the top bars");
        // the view only slid: the stick's up still walks along the camera's heading
        var up = CameraManager.Instance!.AlignToCamera(new Vector2(0f, 1f));
        Assert.True(Vector2.Dot(Vector2.Normalize(up), Vector2.Normalize(new Vector2(1f, 1f))) > 0.999f, "up walks away from the eye: " + up);
    }
}
