/// <summary>
/// Holds a single test that passes whatever the platform code does.
/// </summary>
public class Dummy2 { [Fact] public void T() => Assert.True(true); }
