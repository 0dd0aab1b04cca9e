namespace Tovel;

/// <summary>The analytics services the analytics manager loads, in order (assets/registers).</summary>
public sealed class AnalyticsModuleRegister : ModuleElementRegister<AnalyticsModule> { }
