namespace Groundbreak.Engine;

/// <summary>A sound in memory: mono 16-bit samples at a sample rate (generated in code or loaded).</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int sampleRate { get; }
    public short[] samples { get; }
    public float length => samples.Length / (float)sampleRate;
    internal object? device;

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        this.samples = samples;
    }
}
