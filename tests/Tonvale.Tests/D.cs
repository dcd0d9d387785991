/// <summary>
/// One test that passes whenever the runner finds and runs it, touching no game code.
/// </summary>
public class Dummy { [Fact] public void T() => Assert.True(true); }
