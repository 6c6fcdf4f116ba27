// Every engine keeps its own state and every rig its own data folder, so test classes run side by side;
// the tests within one class still run one after another.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
