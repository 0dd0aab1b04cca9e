using BloomShop.Platform.Animation;

namespace Tovel;

/// <summary>A visual with an animation state machine whose "Speed" follows the model's movement.</summary>
public class AnimatedVisual : Visual
{
    public const string s_Speed = "Speed";

    public Animator? m_animator;
    public float m_speed;

    public void SyncAnimSpeed(float speed)
    {
        m_speed = speed;
        m_animator?.SetFloat(s_Speed, speed);
    }
}
