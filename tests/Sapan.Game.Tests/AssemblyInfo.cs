// The game's class-wide state (OyunKontrol.ok, oyunda, KameraTakip.kt …) outlives a scene, as it does
// in play, so the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
