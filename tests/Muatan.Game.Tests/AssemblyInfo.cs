// Game components, and the vehicle kit's camera switcher and crash deformation, keep scene singletons in static
// `instance` fields, so two scenes built at once would share them. Every test class lands in one assembly-wide
// collection, whose tests run one at a time, unless it names a collection of its own: a class whose tests build
// none of those components and touch no other static state is tagged [Collection(nameof(TheClass))] and runs
// beside that collection and beside every other such class.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
