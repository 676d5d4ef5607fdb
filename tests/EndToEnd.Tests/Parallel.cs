// Tests that run the game in this process share its static runtime, so they stay in the one default collection and
// run one at a time. A class whose tests only start child processes names a collection of its own ([Collection]) and
// runs beside them: such a class must not touch the runtime (hosts, scenes, the log, prefs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
