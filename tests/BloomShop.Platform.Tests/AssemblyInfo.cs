// Nearly every test here runs frames on a game host, and what a host drives is one per process, as in the game:
// the current host, the frame clock (Time), the seeded random source, the log and its counters, the input state
// and the text measurer. So the assembly is one collection and its tests run one after another; the other test
// assemblies run beside it in processes of their own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
