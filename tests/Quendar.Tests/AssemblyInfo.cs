// The engine and the game keep their services in statics (time, input, pools, the current
// physics world), so test classes must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
