using System.Numerics;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Content;

/// <summary>
/// The camera and sound managers the loading pipeline creates (named by assets/registers/Feedback.json), and the
/// game camera rig a scene places: the eye with its shake helper and ears, and the follow camera.
/// </summary>
public static class FeedbackTemplates
{
    public const float ManagerPriority = 85f;
    public const string GameCameraId = "Game";
    public const string GameCameraRig = "GameCameraRig";

    // The view looks down at about 55° from the iso corner (the 45° heading of the iso conversion), 18 m from the
    // dynamic target: far enough to see the trees, the pots and the checkout's queue together.
    public static readonly Vector3 GameCameraOffset = new(-7.30f, 14.75f, -7.30f);

    // The money bar and the seed counters take the top quarter of a landscape window (an eighth of a portrait one):
    // the player stands in the middle of what they leave, a little below the window's centre.
    public static readonly Vector2 GameCameraScreenOffset = new(0f, -0.24f);
    public static readonly Vector2 GameCameraPortraitScreenOffset = new(0f, -0.14f);

    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        AudioAssets.Register();

        ObjectTemplate.Register("CameraManager", root =>
        {
            Element(root);
            var manager = root.AddComponent<CameraManager>();
            var target = new SceneObject("DynamicTarget");
            target.transform.SetParent(root.transform, false);
            manager.m_dynamicTarget = target.transform;
            var group = new SceneObject("TargetGroup");
            group.transform.SetParent(root.transform, false);
            manager.m_targetGroup = group.AddComponent<CameraTargetGroup>();
            manager.m_defaultBlendSettings.customBlends = new[]
            {
                new CustomBlend(CameraBlendSettings.AnyCamera, CameraBlendSettings.AnyCamera, new CameraBlend(CameraBlendStyle.EaseInOut, 1f)),
            };
            // Several targets: a soft glide. One target: a brisk spring rather than the exact bypass, so that the
            // view also glides back when a temporary target leaves instead of jumping to the player.
            manager.m_dynamicMovementSettings.SetAngularFreq(3.5f);
            manager.m_dynamicMovementSettings.SetDamp(1f);
            manager.m_dynamicMovementSingleTargetSettings.SetAngularFreq(7f);
            manager.m_dynamicMovementSingleTargetSettings.SetDamp(1f);
            manager.m_ignoreSpringOnSingleTarget = false;
        });

        ObjectTemplate.Register("SoundManager", root =>
        {
            Element(root);
            var manager = root.AddComponent<SoundManager>();
            var store = AssetStore.Default;
            manager.soundLibrary = store.Get<SoundLibrairyInfo>("Library");
            manager.settingsInfo = store.Get<SoundManagerSettingsInfo>("SoundSettings");
            root.AddComponent<BackgroundMusic>().m_duckWhen = static () =>
                BloomShop.Services.AdsManager.isWatchingAd || (Tovel.UI.UIManager.Instance?.HaveAnActivePopup() ?? false);
        });

        ObjectTemplate.Register(GameCameraRig, root =>
        {
            var eye = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
            eye.transform.SetParent(root.transform, false);
            eye.AddComponent<Camera>().fieldOfView = 38f;
            // A Hard shake (gain 3) rocks the view by about a third of a metre and three degrees.
            eye.AddComponent<CameraShakeHelper>().m_noiseProfile = new NoiseProfile
            {
                positionAmplitude = new Vector3(0.12f, 0.12f, 0.06f),
                rotationAmplitude = new Vector3(1f, 1f, 0.5f),
                frequency = 7f,
            };
            eye.AddComponent<AudioListener>();

            var vcamObject = new SceneObject("GameVCam");
            vcamObject.transform.SetParent(root.transform, false);
            var vcam = vcamObject.AddComponent<VirtualCamera>();
            vcam.followOffset = GameCameraOffset;
            vcam.screenOffset = GameCameraScreenOffset;
            vcam.portraitScreenOffset = GameCameraPortraitScreenOffset;
            vcam.fieldOfView = 38f;
            var camera = vcamObject.AddComponent<TovelCamera>();
            camera.m_cameraId = GameCameraId;
            camera.m_selectOnActivation = true;
            camera.m_useDynamicTargetFollow = true;
            camera.m_useDynamicTargetLookAt = true;
            camera.m_linkedVCam = vcam;
        });
    }

    static void Element(SceneObject root)
    {
        var element = root.AddComponent<LoadingElement>();
        element.m_priority = ManagerPriority;
        element.m_loadingText = "";
    }
}
