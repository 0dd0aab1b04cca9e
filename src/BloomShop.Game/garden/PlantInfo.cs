using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Garden;

/// <summary>
/// A plant definition: the identity of a flower kind everywhere. Its <see cref="instanceID"/> is authored in the
/// asset, so saved references to it stay valid from one run to the next.
/// </summary>
[AssetKind("plants")]
public partial class PlantInfo : DataAsset, IInstanceIdentified
{
    public int instanceID;

    int IInstanceIdentified.instanceID => instanceID;
}
