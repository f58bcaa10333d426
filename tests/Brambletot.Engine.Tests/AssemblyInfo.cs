[assembly: CollectionBehavior(DisableTestParallelization = false)]

[CollectionDefinition("journal", DisableParallelization = true)]
public class JournalCollection { }
