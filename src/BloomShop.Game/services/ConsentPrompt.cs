using BloomShop.Platform.Timing;

namespace BloomShop.Services;

/// <summary>
/// Whether this run asks for consent on a first start. Every game run does; the demo scenes, which show the garden
/// rather than a first start, turn it off (no answer is recorded then).
/// </summary>
public sealed class ConsentPrompt : IHostSystem
{
    public bool ask = true;

    public void Attach(GameHost host) { }

    public static ConsentPrompt Of(GameHost host) => host.GetSystem<ConsentPrompt>();
}
