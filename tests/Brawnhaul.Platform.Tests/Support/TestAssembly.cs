// Every engine a test makes is torn down when the test ends, so none leaves a scene or a listener behind.
[assembly: DisposeTestEngines]
