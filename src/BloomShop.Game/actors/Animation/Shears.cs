namespace BloomShop.Actors;

/// <summary>The cutting shears.</summary>
public class Shears : Tool { }
