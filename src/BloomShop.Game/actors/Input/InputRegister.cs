namespace Tovel;

/// <summary>A register of input kinds (assets/registers, "$type": "InputRegister").</summary>
public sealed class InputRegister : ModuleElementRegister<InputType> { }
