using System.Numerics;
using BloomShop.Npc;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using Tovel;

namespace BloomShop.Content.Npc;

/// <summary>
/// A shop customer, template "Customer": a kit character in a random outfit that walks with its own mover, holds its
/// order box in front of its chest and pops a happy emoji when served. Its body is a moving obstacle: the player
/// slides round a customer (and round the queue) instead of walking through it, and never pushes it off its way.
/// The checkout spawns it (its manager's customer template); nothing else needs to place it.
/// </summary>
public static class CustomerTemplate
{
    public const string Name = "Customer";
    public const float WalkSpeed = 3f;
    /// <summary>The body's radius: a little slimmer than the player's, so queue places a metre apart leave no way between them.</summary>
    public const float BodyRadius = 0.3f;
    static readonly string[] s_emojis = { IconNames.EmojiHappy, IconNames.EmojiHeart, IconNames.EmojiStar };

    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        var emojis = new ObjectTemplate[s_emojis.Length];
        for (int i = 0; i < s_emojis.Length; i++)
        {
            string sprite = s_emojis[i];
            emojis[i] = ObjectTemplate.Register("Emoji_" + sprite, root => BuildEmoji(root, sprite));
        }
        ObjectTemplate.Register(Name, root => Build(root, emojis));
    }

    static void BuildEmoji(SceneObject root, string sprite)
    {
        var icon = root.AddComponent<SpriteRenderer>();
        icon.sprite = Sprite.Named(sprite);
        icon.size = new Vector2(0.7f, 0.7f);
        icon.alwaysOnTop = true;
        root.AddComponent<EmojiPop>();
    }

    static void Build(SceneObject root, ObjectTemplate[] emojis)
    {
        root.layer = Layers.NPC;
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        body.blocksBodies = true;
        body.freezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = BodyRadius;
        capsule.height = 1.7f;
        capsule.center = new Vector3(0f, 0.85f, 0f);
        var model = Child(root.transform, "Model", Vector3.Zero);
        model.sceneObject.AddComponent<HumanoidRig>().EnsureBuilt();
        var animator = CharacterAnimatorPreset.Apply(model.sceneObject.AddComponent<Animator>());
        var controller = model.sceneObject.AddComponent<TovelAnimatorController>();
        controller.m_animator = animator;
        controller.m_defaultAnimationState = CharacterAnimatorPreset.Locomotion;
        PlayerContent.DressWithKit(model);

        var movement = root.AddComponent<CustomerAIMovement>();
        movement.m_maxSpeed = WalkSpeed;
        var emojiHandler = root.AddComponent<EmojiHandler>();
        emojiHandler.m_emojisSpawn = Child(root.transform, "EmojiSpawn", new Vector3(0f, 2.2f, 0f));
        emojiHandler.m_happyEmojis = emojis;

        var customer = root.AddComponent<CustomerAI>();
        customer.m_AIMovement = movement;
        customer.m_animator = animator;
        customer.m_characterAnimatorController = controller;
        customer.m_boxPos = Child(root.transform, "BoxHolder", new Vector3(0f, 0.95f, 0.4f));
        customer.m_pivotPoint = Child(root.transform, "Pivot", new Vector3(0f, 1f, 0f));
        customer.m_emojisHandler = emojiHandler;
        customer.interactionLayers = 0;
    }

    static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var t = new SceneObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }
}
