using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Dresses a character on creation: a gender by weight, then one random item from each accessory list. A customer
/// taken again from the pool is dressed anew with the draws a new one makes: its body is drawn for as a new
/// customer's would be (so every roll after it stays the same), but it keeps the body it was built with.
/// </summary>
public class CharacterModelPresetSetup : Behaviour, IPooledComponent
{
    public enum ModelGender
    {
        Male = 0,
        Female = 1,
    }

    [SerializeField] public int m_maleProbability = 1;
    [SerializeField] public int m_femaleProbability = 1;
    /// <summary>How many bodies the builder chose this one's from (its draw is repeated when it is reused).</summary>
    public int m_bodyChoices;
    public List<SceneObject> m_beltAccessoriesList = new();
    public List<SceneObject> m_shoesAccessoriesList = new();
    public List<SceneObject> m_maleHeadAccessoriesList = new();
    public List<SceneObject> m_maleTorsoAccessoriesList = new();
    public List<SceneObject> m_maleFaceAccessoriesList = new();
    public List<SceneObject> m_maleLegAccessoriesList = new();
    public List<SceneObject> m_femaleHeadAccessoriesList = new();
    public List<SceneObject> m_femaleTorsoAccessoriesList = new();
    public List<SceneObject> m_femaleLegAccessoriesList = new();
    /// <summary>Kept for authored content; it changes nothing.</summary>
    public bool m_useShorts;

    public ModelGender gender { get; private set; }

    protected override void Awake() => Dress();

    void IPooledComponent.OnReturnedToPool() { }

    void IPooledComponent.OnTakenFromPool()
    {
        if (m_bodyChoices > 1) GameRandom.Range(0, m_bodyChoices);
        Dress();
    }

    void Dress()
    {
        float r = GameRandom.Range(0f, (float)(m_femaleProbability + m_maleProbability));
        gender = r <= m_femaleProbability ? ModelGender.Female : ModelGender.Male;
        HideAll();
        if (gender == ModelGender.Female)
        {
            ShowOne(m_femaleHeadAccessoriesList);
            ShowOne(m_femaleTorsoAccessoriesList);
            ShowOne(m_femaleLegAccessoriesList);
        }
        else
        {
            ShowOne(m_maleHeadAccessoriesList);
            ShowOne(m_maleTorsoAccessoriesList);
            ShowOne(m_maleFaceAccessoriesList);
            ShowOne(m_maleLegAccessoriesList);
        }
        ShowOne(m_beltAccessoriesList);
        ShowOne(m_shoesAccessoriesList);
    }

    void HideAll()
    {
        Hide(m_beltAccessoriesList); Hide(m_shoesAccessoriesList);
        Hide(m_maleHeadAccessoriesList); Hide(m_maleTorsoAccessoriesList); Hide(m_maleFaceAccessoriesList); Hide(m_maleLegAccessoriesList);
        Hide(m_femaleHeadAccessoriesList); Hide(m_femaleTorsoAccessoriesList); Hide(m_femaleLegAccessoriesList);
    }

    static void Hide(List<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].SetActive(false);
    }

    /// <summary>Shows one item at a uniform index; an empty list is an authoring error, so it says which.</summary>
    void ShowOne(List<SceneObject> list)
    {
        if (list.Count == 0)
        {
            BloomShop.Platform.Diagnostics.Log.Error("An accessory list of '" + name + "' is empty.", this);
            return;
        }
        list[GameRandom.Range(0, list.Count)].SetActive(true);
    }
}
