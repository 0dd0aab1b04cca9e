using System.Collections;
using System.Text;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// The start-up of a manager with plug-in modules: create each module of its registers as a child, let it load,
/// keep the ones that succeed, and end the manager's element with the names of those that failed. A manager
/// started without an element (outside the pipeline) still gets its modules.
/// </summary>
public static class ModuleRegisterLoading
{
    /// <summary>Loads the modules of every shipped register of kind TRegister.</summary>
    public static IEnumerator LoadModulesCR<TRegister, TModule>(Component manager, LoadingElement? element, List<TModule> activeModules,
        Func<ObjectTemplate, bool>? skip = null)
        where TRegister : ModuleElementRegister<TModule>
        where TModule : ModuleElement
    {
        List<TRegister> registers;
        try
        {
            registers = ARegister.AllOfKind<TRegister>(AssetStore.Default);
        }
        catch (AssetLoadException e)
        {
            element?.EndLoading(false, e.Message);
            yield break;
        }
        yield return LoadModulesCR(manager, element, activeModules, registers, skip);
    }

    /// <summary>
    /// Loads the modules of the given registers, in order, one at a time. <paramref name="onLoaded"/> hears each
    /// module as soon as it is loaded; <paramref name="failedNames"/>, when given, receives the names of those that
    /// failed.
    /// </summary>
    public static IEnumerator LoadModulesCR<TModule>(Component manager, LoadingElement? element, List<TModule> activeModules,
        IReadOnlyList<ModuleElementRegister<TModule>> registers, Func<ObjectTemplate, bool>? skip = null,
        Action<TModule>? onLoaded = null, List<string>? failedNames = null)
        where TModule : ModuleElement
    {
        var failed = failedNames ?? new List<string>();
        for (int r = 0; r < registers.Count; r++)
        {
            var templates = registers[r].elementsToLoad;
            for (int t = 0; t < templates.Count; t++)
            {
                var template = templates[t];
                if (skip != null && skip(template)) continue;
                var instance = SceneObject.Instantiate(template, manager.transform);
                instance.name = template.name;
                var module = instance.GetComponent<TModule>();
                if (module == null)
                {
                    failed.Add(template.name);
                    SceneObject.Destroy(instance);
                    continue;
                }
                module.Load();
                while (!module.loadingProcessFinished) yield return null;
                if (module.loadingState == LoadingState.Failed)
                {
                    failed.Add(instance.name);
                    SceneObject.Destroy(instance);
                }
                else
                {
                    activeModules.Add(module);
                    onLoaded?.Invoke(module);
                }
            }
        }
        if (failed.Count == 0) element?.EndLoading(true, "");
        else element?.EndLoading(false, FailedModulesMessage(failed));
    }

    /// <summary>
    /// The module a template would make, built under an inactive holder so none of its creation steps run, for a
    /// question asked before loading it (does it want to be loaded at all?). The copy is thrown away at the end of
    /// the frame.
    /// </summary>
    public static TModule? Probe<TModule>(ObjectTemplate template) where TModule : ModuleElement
    {
        var holder = new SceneObject("Template probe");
        holder.SetActive(false);
        try
        {
            return SceneObject.Instantiate(template, holder.transform).GetComponent<TModule>();
        }
        finally
        {
            SceneObject.Destroy(holder);
        }
    }

    /// <summary>"Failed to load module" (plural with two or more), a colon, then each name on its own line.</summary>
    public static string FailedModulesMessage(IReadOnlyList<string> failedNames)
    {
        var sb = new StringBuilder("Failed to load module");
        if (failedNames.Count >= 2) sb.Append('s');
        sb.Append(':');
        for (int i = 0; i < failedNames.Count; i++) sb.Append('\n').Append(failedNames[i]);
        return sb.ToString();
    }
}
