// The runtime and the game keep process-wide state (one runtime at a time), so tests run one by one.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
