namespace Visual;

/// <summary>
/// The training scene loaded again and again in the real window. It plays no pointer, so it runs beside the other
/// window tests; its wait grows with its frames, so sharing the processor does not time it out.
/// </summary>
[LongRun(50)]
public sealed class TrainingReloadTests
{
    [Fact]
    public void TenLoadsOfTheBattleLeaveTheRenderersCopiesFlat()
    {
        Assert.True(AppProcess.HasDisplay, "the window tests run under xvfb-run (./test.sh does that)");
        var data = Path.Combine(Path.GetTempPath(), $"data-{Guid.NewGuid():N}");
        try
        {
            // Ten loads two seconds apart, each deployed and fighting before the next; in a quarter-size window, as the
            // copies held do not depend on its size and its pixels were most of the run's processor time.
            var (code, stdout, stderr) = AppProcess.Run(["--scene", "TrainingReloads", "--frames", "1260", "--width", "270", "--height", "480", "--data-dir", data, "--verbose"], timeoutSeconds: AppProcess.TimeoutFor(1260));
            Assert.True(code == 0, $"exit {code}: {stderr}");
            var held = stdout.Split('\n').Where(l => l.Contains("Renderer after loading 'TrainingReloads'")).Select(l => l[(l.IndexOf(':', l.IndexOf("'TrainingReloads'")) + 1)..].Trim()).ToList();

            Assert.Equal(10, held.Count);
            Assert.All(held, h => Assert.Equal(held[0], h));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
