// Every test here plays on a game host, and what the game keeps is one per process, as the game itself has it: the
// current host with its frame clock and seeded random source, the log, the save record, configuration and assets
// (GameDatas, GameConfig and GameAssets .current), the singletons' instances, the loading state and the class-wide
// events. So the assembly is one collection and its tests run one after another; the other test assemblies run
// beside it in processes of their own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
