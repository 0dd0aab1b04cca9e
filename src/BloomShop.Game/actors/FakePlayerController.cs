using System.Numerics;
using BloomShop.Platform.Scenes;
using Tovel;

namespace BloomShop.Actors;

/// <summary>Reads the joystick as the player's controller does (for stand-ins of the player).</summary>
public class FakePlayerController : Behaviour
{
    public Vector2 GetJoystickInput() =>
        InputManager.joystick is { } j ? new Vector2(j.horizontal, j.vertical) : Vector2.Zero;
}
