/*
 * Runs the ModuleRegisterLoading.LoadModulesCR routine over a register of test modules and checks
 * what it leaves behind: the end state and error text of the loading element, the list of loaded
 * modules and the child objects. A TestModule ends in Update and not inside Load, so the routine
 * has to wait for it before it can judge the result.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.App;

public class ModuleRegisterLoadingTests
{
    /// <summary>A module that finishes a frame after it was asked to load, well or badly.</summary>
    public sealed class TestModule : ModuleElement
    {
        public bool fails;
        /// <summary>
        /// Updates left until the module ends. The value -1 means idle, both before Load and after
        /// the end.
        /// </summary>
        int _frames = -1;

        public override void Load()
        {
            loadingState = LoadingState.Loading;
            _frames = 1;
        }

        protected override void Update()
        {
            // The idle check comes first, so an idle counter is not decremented. After Load the
            // counter is 1, the next Update lowers it to 0, and the module ends there.
            if (_frames < 0 || --_frames > 0) return;
            _frames = -1;
            loadingState = fails ? LoadingState.Failed : LoadingState.Loaded;
        }
    }

    public sealed class TestModuleRegister : ModuleElementRegister<TestModule> { }

    public sealed class TestModuleManager : Behaviour { }

    static ObjectTemplate Module(string name, bool fails) =>
        new(name, root => root.AddComponent<TestModule>().fails = fails);

    [Theory]
    [InlineData(new[] { false, false }, "", 2)]
    [InlineData(new[] { true, false }, "Failed to load module:\nA", 1)]
    [InlineData(new[] { true, true, false }, "Failed to load modules:\nA\nB", 1)]
    public void Modules_load_in_turn_and_the_failed_ones_are_named_and_dropped(bool[] fails, string message, int active)
    {
        using var host = new GameHost();
        var obj = new SceneObject("Manager");
        var element = obj.AddComponent<LoadingElement>();
        var manager = obj.AddComponent<TestModuleManager>();
        var register = new TestModuleRegister();
        for (int i = 0; i < fails.Length; i++) register.elementsToLoad.Add(Module(((char)('A' + i)).ToString(), fails[i]));
        var modules = new List<TestModule>();
        // Puts the element into loading before the routine runs, since the routine reports its
        // outcome on this element.
        element.Load();

        manager.StartRoutine(ModuleRegisterLoading.LoadModulesCR(manager, element, modules, new[] { register }));
        host.Step(10);

        Assert.Equal(message.Length == 0 ? LoadingState.Loaded : LoadingState.Failed, element.loadingState);
        Assert.Equal(message, element.errorMsg);
        // Failures do not stop the modules behind them: with A and B failing, C is still loaded
        // and kept, giving 1, although the element as a whole ends as Failed.
        Assert.Equal(active, modules.Count);
        Assert.Equal(active, obj.transform.childCount);   // failed modules' objects are gone
    }
}
