using System.Buffers.Binary;

namespace Brawnhaul.Desktop.Tests;

/// <summary>--render-music: a theme or stinger written as a WAV file to listen to, and the ways the option is misused.</summary>
public class RenderMusicTests
{
    [Theory]
    [InlineData("street", 15.0, 25.0)] // its opening and its loop twice
    [InlineData("success", 3.0, 6.0)] // a stinger to its end and the ring of its last notes
    public void A_theme_is_written_as_a_stereo_wav_of_its_length(string name, double minSeconds, double maxSeconds)
    {
        using var scratch = new Scratch();
        string file = Path.Combine(scratch.Path, name + ".wav");
        ProgramProcess.Result r = ProgramProcess.Run(new[] { "--render-music", name, file });

        Assert.Equal(0, r.ExitCode);
        byte[] wav = File.ReadAllBytes(file);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(wav.Length - 44, dataBytes);
        Assert.InRange(dataBytes / 4 / 44100.0, minSeconds, maxSeconds);
        short peak = 0;
        for (int i = 44; i + 1 < wav.Length; i += 2)
        {
            peak = Math.Max(peak, Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(i))));
        }

        Assert.InRange(peak, 3000, 32000); // heard, and short of full scale
    }

    [Theory]
    [InlineData(1, "no theme named 'disco' (menu, street, driving, flight, tank, rooftop; success, failure, timeup)", "disco", "out.wav")]
    [InlineData(1, "--render-music", "menu")]
    [InlineData(2, "its folder is missing", "menu", "no-such-folder/out.wav")]
    public void A_misused_render_says_why_and_exits_non_zero(int code, string message, params string[] args)
    {
        using var scratch = new Scratch();
        string[] full = args.Length == 2 ? new[] { "--render-music", args[0], Path.Combine(scratch.Path, args[1]) } : new[] { "--render-music", args[0] };
        ProgramProcess.Result r = ProgramProcess.Run(full);

        Assert.Equal(code, r.ExitCode);
        Assert.Contains(message, r.Error + r.Output);
    }
}
