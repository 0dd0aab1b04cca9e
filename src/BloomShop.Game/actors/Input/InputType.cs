namespace Tovel;

/// <summary>One kind of input the input manager loads from its registers and updates every frame.</summary>
public abstract class InputType : ModuleElement
{
    public override void Load() => loadingState = LoadingState.Loaded;

    public virtual void UpdateInput() { }
}
