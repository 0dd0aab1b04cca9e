using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Actors;

/// <summary>Feeds a movement component a direction every frame.</summary>
public abstract class AEntityMover : Behaviour
{
    [SerializeField] public AEntityMovement? m_entityMovement;
    /// <summary>The last input given.</summary>
    public Vector3 m_input;

    protected override void Awake() => m_entityMovement ??= GetComponent<AEntityMovement>();

    protected override void Update()
    {
        m_input = ReadInput();
        m_entityMovement?.SetInput(m_input);
    }

    protected abstract Vector3 ReadInput();
}

/// <summary>Feeds a movement module a direction every frame.</summary>
public abstract class AEntityMoverEC : Behaviour
{
    [SerializeField] public AMovementEM? m_entityMovement;
    public Vector3 m_input;

    /// <summary>Finds the movement module of this object (as the authoring tool does on reset).</summary>
    public void Reset() => m_entityMovement = GetComponent<AMovementEM>();

    protected override void Awake()
    {
        if (m_entityMovement == null) Reset();
    }

    protected override void Update()
    {
        m_input = ReadInput();
        m_entityMovement?.SetInput(m_input);
    }

    protected abstract Vector3 ReadInput();
}
