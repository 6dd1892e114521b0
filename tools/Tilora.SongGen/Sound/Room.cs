namespace Tilora.SongGen.Sound;

/// <summary>
/// A small hall: per channel four damped feedback combs in parallel and two all-passes in series (the classic
/// Schroeder form), with different delays left and right so the room is wide.
/// </summary>
internal static class Room
{
    private static readonly int[] CombsLeft = [1557, 1617, 1491, 1422];
    private static readonly int[] CombsRight = [1580, 1640, 1514, 1445];
    private static readonly int[] AllPasses = [556, 441];

    public static Stereo Apply(Stereo input)
    {
        var output = new Stereo(input.Length);
        Channel(input.Left, output.Left, CombsLeft);
        Channel(input.Right, output.Right, CombsRight);
        return output;
    }

    private static void Channel(float[] input, float[] output, int[] combs)
    {
        const float feedback = 0.8f, damping = 0.3f;
        foreach (var delay in combs)
        {
            var line = new float[delay];
            var filtered = 0f;
            for (var i = 0; i < input.Length; i++)
            {
                var k = i % delay;
                var delayed = line[k];
                filtered = (delayed * (1 - damping)) + (filtered * damping);
                line[k] = input[i] + (filtered * feedback);
                output[i] += delayed * 0.25f;
            }
        }
        foreach (var delay in AllPasses)
        {
            var line = new float[delay];
            for (var i = 0; i < output.Length; i++)
            {
                var k = i % delay;
                var delayed = line[k];
                line[k] = output[i] + (delayed * 0.5f);
                output[i] = delayed - (output[i] * 0.5f);
            }
        }
    }
}
