/*
 * Shows one player close up under a fixed camera while a caption names the action being played.
 * Setup registers the models and content, makes sure a save record exists, builds the player in
 * the active scene, and then places the camera and a Cycler on the player's own object. The
 * Cycler's routine drives everything after that: it writes the shared caption, calls the player's
 * animation, tool and effect methods, waits, and starts over. The overlay callback draws whatever
 * caption is current.
 */
using System.Collections;
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Desktop;
using BloomShop.Desktop.Models;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Raylib_cs;

namespace BloomShop.Demos;

/// <summary>The player close up, working in turn with the shears, the watering can and the tree shake, then empty-handed, then celebrating an upgrade.</summary>
sealed class PlayerDemo : IDesktopDemo
{
    public string Name => "player";

    /// <summary>
    /// Shared between the Cycler routine, which sets it at each step, and the overlay callback,
    /// which reads it again whenever it draws.
    /// </summary>
    static string s_caption = "";

    public void Setup(GameHost host, DesktopContext context)
    {
        ModelKit.RegisterAll();
        DemoLook.Apply();
        GameBoot.RegisterContent();
        Tovel.GameDatas.current ??= new Tovel.GameDatas(); // the upgrade levels read the save record
        ModelLibrary.Instantiate("Lawn");
        var player = PlayerContent.Build(SceneManager.GetActiveScene());
        player.transform.rotation = MathX.Euler(0f, 200f, 0f);

        var focus = new SceneObject("Focus").transform;
        focus.position = new Vector3(0f, 1f, 0f);
        var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        var vcam = new SceneObject("CloseCam").AddComponent<VirtualCamera>();
        vcam.follow = focus;
        vcam.lookAt = focus;
        vcam.followOffset = new Vector3(-1.2f, 1.1f, -3.4f);
        vcam.fieldOfView = 40f;

        // It must sit on the player's object, because its routine finds the Player with
        // GetComponent on itself.
        player.sceneObject.AddComponent<Cycler>();
        context.DrawOverlay = () => Raylib.DrawText(s_caption, 24, 24, 28, new Raylib_cs.Color(58, 42, 58, 255));
    }

    sealed class Cycler : Behaviour
    {
        protected override void Start() => StartRoutine(Cycle());

        IEnumerator Cycle()
        {
            var player = GetComponent<Player>()!;
            // One pass lasts 3 + 3 + 3 + 2 + 3 = 14 seconds. The loop has no exit of its own, and
            // the yields hand control back between steps.
            while (true)
            {
                s_caption = "HarvestPlant: shears in both hands";
                player.PlayAnimationWithTool("HarvestPlant", null);
                yield return Wait.Seconds(3f);
                s_caption = "Watering: the can in the right hand";
                player.PlayAnimationWithTool("Watering", null);
                yield return Wait.Seconds(3f);
                s_caption = "Shaking: a clip on demand, hands free";
                player.Animator!.SetTrigger(CharacterAnimatorPreset.StopAnimation);
                player.PlayAnimationWithTool("Shaking", null);
                yield return Wait.Seconds(3f);
                s_caption = "NONE: the tool shrinks away";
                player.StopCurrentAnimatorControllerAnimation();
                player.SetTool(ToolType.NONE, null);
                yield return Wait.Seconds(2f);
                s_caption = "An upgrade: zoom, confetti and a label";
                player.PlayUpgradesEffect("Speed +0.5");
                yield return Wait.Seconds(3f);
            }
        }
    }
}
