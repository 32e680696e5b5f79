// The game keeps class-wide state (catalogue, managers, flags) like the engine it was written for. So every
// test class is by default in one shared collection: its tests run one at a time, each after a reset of that
// state (see ResetClassWideStateAfterEachTestAttribute). A class that touches none of it (no world, no game
// component, no class-wide field, nothing logged: the rules, parsers, downloads of its own) names a collection
// of its own, [Collection(nameof(ThatClass))], and then runs beside the shared one and beside each other.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: Unbroken.Game.Tests.ResetClassWideStateAfterEachTest]
