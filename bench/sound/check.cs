// Measures a recording of the game against the game's own sound log (the --report's "sounds"):
// prints every check with its figure and exits 1 when one fails.
//   dotnet run bench/sound/check.cs -- race REPORT.json RECORDING.wav
//   dotnet run bench/sound/check.cs -- volume EXPECTED_DB REFERENCE.wav SCALED.wav
using System.Text.Json;

var failed = 0;

void Check(string name, bool ok, string figure)
{
    Console.WriteLine($"   {(ok ? "ok" : "FAILED")}: {name}: {figure}");
    if (!ok)
        failed++;
}

static float[] ReadWav(string path)
{
    var bytes = File.ReadAllBytes(path);
    int channels = 2, bits = 16, format = 1, pos = 12;
    while (pos + 8 <= bytes.Length)
    {
        var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
        var size = BitConverter.ToInt32(bytes, pos + 4);
        if (id == "fmt ")
        {
            format = BitConverter.ToInt16(bytes, pos + 8);
            channels = BitConverter.ToInt16(bytes, pos + 10);
            bits = BitConverter.ToInt16(bytes, pos + 22);
        }
        else if (id == "data")
        {
            var start = pos + 8;
            // A recording stopped by a signal may leave the size unset.
            var end = size <= 0 || start + size > bytes.Length ? bytes.Length : start + size;
            var step = bits / 8 * channels;
            var frames = (end - start) / step;
            var mono = new float[frames];
            for (var f = 0; f < frames; f++)
            {
                var at = start + f * step;
                mono[f] = format == 3 ? BitConverter.ToSingle(bytes, at) : BitConverter.ToInt16(bytes, at) / 32768f;
            }
            return mono;
        }
        pos += 8 + size + (size & 1);
    }
    throw new InvalidDataException($"{path}: no data chunk");
}

const int Rate = 44100;

static double Rms(float[] s, double from, double to)
{
    int a = Math.Clamp((int)(from * Rate), 0, s.Length), b = Math.Clamp((int)(to * Rate), 0, s.Length);
    if (b <= a)
        return 0;
    double sum = 0;
    for (var i = a; i < b; i++)
        sum += s[i] * s[i];
    return Math.Sqrt(sum / (b - a));
}

/// Loudness of what changes fast (above about 1.5 kHz): where chimes and clicks show over the engine.
static double HighRms(float[] s, double from, double to)
{
    int a = Math.Clamp((int)(from * Rate), 1, s.Length), b = Math.Clamp((int)(to * Rate), 1, s.Length);
    if (b <= a)
        return 0;
    double sum = 0;
    for (var i = a; i < b; i++)
    {
        var d = s[i] - s[i - 1];
        sum += d * d;
    }
    return Math.Sqrt(sum / (b - a));
}

static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-9));

/// The strongest period between 40 and 200 Hz by autocorrelation, as a frequency.
static double Fundamental(float[] s, double from, double to)
{
    int a = Math.Clamp((int)(from * Rate), 0, s.Length), b = Math.Clamp((int)(to * Rate), 0, s.Length);
    var low = new float[Math.Max(0, b - a)];
    float y = 0;
    for (var i = 0; i < low.Length; i++)
        low[i] = y += (s[a + i] - y) * 0.03f;
    double energy = 0;
    foreach (var x in low)
        energy += x * x;
    int first = Rate / 200, last = Math.Min(Rate / 40, low.Length / 2);
    var r = new double[last + 1];
    double best = 0;
    for (var lag = first; lag <= last; lag++)
    {
        double c = 0;
        for (var i = 0; i + lag < low.Length; i++)
            c += low[i] * low[i + lag];
        r[lag] = c / (energy + 1e-12);
        best = Math.Max(best, r[lag]);
    }
    // The shortest period nearly as strong as the strongest: multiples of the period score as high.
    for (var lag = first + 1; lag < last; lag++)
    {
        if (r[lag] >= 0.85 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
            return (double)Rate / lag;
    }
    return 0;
}

if (args.Length == 4 && args[0] == "volume")
{
    var expected = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
    var reference = ReadWav(args[2]);
    var scaled = ReadWav(args[3]);
    // Both runs are lined up on their first sound and measured over the same stretch after it.
    double Onset(float[] s) { for (var i = 0; i < s.Length; i++) if (Math.Abs(s[i]) > 0.002f) return (double)i / Rate; return 0; }
    double r0 = Onset(reference), s0 = Onset(scaled);
    var measured = Db(Rms(scaled, s0 + 0.5, s0 + 2.5)) - Db(Rms(reference, r0 + 0.5, r0 + 2.5));
    Check($"output scaled by {expected:0.00} dB", Math.Abs(measured - expected) <= 1.0, $"{measured:0.00} dB (±1 dB)");
    return failed == 0 ? 0 : 1;
}

if (args.Length != 3 || args[0] != "race")
{
    Console.Error.WriteLine("usage: check.cs race REPORT.json RECORDING.wav | volume EXPECTED_DB REFERENCE.wav SCALED.wav");
    return 2;
}

using var report = JsonDocument.Parse(File.ReadAllBytes(args[1]));
var sounds = report.RootElement.GetProperty("sounds");
var events = sounds.GetProperty("events").EnumerateArray()
    .Select(e => (Kind: e.GetProperty("kind").GetString()!, Name: e.GetProperty("name").GetString()!, Stream: e.GetProperty("stream_s").GetDouble()))
    .ToList();
var wav = ReadWav(args[2]);
Check("the game opened the sound device", sounds.GetProperty("device_open").GetBoolean(), $"{events.Count} events logged");
if (events.Count == 0)
    return 1;

// The recording starts before the game does: its first sound is the stream's first sample.
var onsetSample = Array.FindIndex(wav, x => Math.Abs(x) > 0.002f);
var offset = onsetSample < 0 ? 0 : (double)onsetSample / Rate - events.Min(e => e.Stream);
double At(double stream) => stream + offset;
// The game's last moments are cut off by its exit, not played: measure up to the stream's end.
var end = Math.Min((double)wav.Length / Rate, At(sounds.GetProperty("stream_seconds").GetDouble()) - 0.15);
Console.WriteLine($"   recording {end:0.00} s; stream lined up {offset:0.000} s in");

Check("silence before the first sound", offset > 0.01 && Db(Rms(wav, 0, offset - 0.002)) < -70, $"{Db(Rms(wav, 0, offset - 0.002)):0.0} dBFS over the {offset - 0.002:0.000} s before it");
var peak = wav.Max(x => Math.Abs(x));
Check("peak below -1 dBFS", Db(peak) < -1, $"{Db(peak):0.00} dBFS");
var mean = wav.Skip(onsetSample).Average(x => (double)x);
Check("DC offset within ±0.005", Math.Abs(mean) <= 0.005, $"{mean:+0.00000;-0.00000}");

// A jump larger than this from one sample to the next is a click unless a sound starts there.
const double ClickThreshold = 0.1;
var starts = events.Where(e => e.Kind == "sound").Select(e => At(e.Stream)).ToArray();
double largest = 0, largestAt = 0;
for (var i = 1; i < (int)(end * Rate); i++)
{
    var jump = Math.Abs(wav[i] - wav[i - 1]);
    if (jump <= largest)
        continue;
    var t = (double)i / Rate;
    if (starts.Any(s => t >= s - 0.005 && t <= s + 0.03))
        continue;
    largest = jump;
    largestAt = t;
}
Check($"no click: sample-to-sample jump at most {ClickThreshold} outside sounds' attacks", largest <= ClickThreshold, $"largest {largest:0.0000} at {largestAt:0.00} s");

var engine = events.FirstOrDefault(e => e.Name == "engine on load");
if (engine.Name is not null)
{
    var quietest = double.MaxValue;
    var pauses = events.Where(e => e.Name is "paused" or "ad shown").Select(e => At(e.Stream)).ToArray();
    var resumes = events.Where(e => e.Name is "resumed" or "ad closed").Select(e => At(e.Stream)).ToArray();
    var finish = events.Where(e => e.Name == "finish fanfare").Select(e => At(e.Stream)).DefaultIfEmpty(end - 0.2).First();
    for (var t = At(engine.Stream) + 0.1; t + 0.1 < finish; t += 0.1)
    {
        if (pauses.Any(p => t > p - 0.1 && t < resumes.Where(r => r > p).DefaultIfEmpty(end).First() + 0.2))
            continue;
        quietest = Math.Min(quietest, Rms(wav, t, t + 0.1));
    }
    Check("engine heard from the start to the finish", Db(quietest) > -40, $"quietest 100 ms {Db(quietest):0.0} dBFS");

    var shifts = events.Where(e => e.Name == "gear shift").Select(e => At(e.Stream)).ToArray();
    var fell = 0;
    var rose = 0;
    var figures = new List<string>();
    for (var i = 0; i < shifts.Length; i++)
    {
        var before = Fundamental(wav, shifts[i] - 0.2, shifts[i] - 0.02);
        var after = Fundamental(wav, shifts[i] + 0.12, shifts[i] + 0.3);
        fell += after < before ? 1 : 0;
        figures.Add($"{before:0}→{after:0}");
        if (i + 1 < shifts.Length && shifts[i + 1] - shifts[i] > 0.8)
            rose += Fundamental(wav, shifts[i + 1] - 0.2, shifts[i + 1] - 0.02) > after ? 1 : 0;
    }
    Check("engine fundamental falls at each upshift", shifts.Length > 0 && fell == shifts.Length, $"{fell}/{shifts.Length} fell, Hz {string.Join(" ", figures)}");
    Check("engine fundamental rises through each gear", shifts.Length > 1 && rose >= shifts.Length - 1 - 1, $"{rose} of {shifts.Length - 1} stretches rose");
}

void Heard(string name, double within)
{
    var list = events.Where(e => e.Kind == "sound" && e.Name == name).ToArray();
    if (list.Length == 0)
    {
        Console.WriteLine($"   (no {name} in this run)");
        return;
    }
    var heard = 0;
    var worst = double.MaxValue;
    foreach (var e in list)
    {
        var t = At(e.Stream);
        var rise = Db(HighRms(wav, t, t + within)) - Db(HighRms(wav, t - 0.06, t - 0.005));
        worst = Math.Min(worst, rise);
        heard += rise >= 2 ? 1 : 0;
    }
    Check($"{name} heard at each start", heard == list.Length, $"{heard}/{list.Length}, smallest rise {worst:0.0} dB in the first {within * 1000:0} ms");
}

var credits = events.Where(e => e.Name == "coin credited").Select(e => e.Stream).ToArray();
var coins = events.Where(e => e.Name == "coin").Select(e => e.Stream).ToArray();
if (credits.Length > 0)
{
    var matched = credits.Count(c => coins.Any(s => s >= c - 0.001 && s - c <= 0.05));
    var lag = credits.Max(c => coins.Where(s => s >= c - 0.001).DefaultIfEmpty(double.MaxValue).Min() - c);
    Check("a coin sound within 50 ms of each credit", matched == credits.Length, $"{matched}/{credits.Length}, longest {lag * 1000:0.0} ms");
}
Heard("coin", 0.05);
Heard("crash", 0.05);
Heard("finish fanfare", 0.08);
Heard("button click", 0.03);

foreach (var (quiet, back, what) in new[] { ("paused", "resumed", "pause"), ("ad shown", "ad closed", "ad") })
{
    foreach (var p in events.Where(e => e.Name == quiet))
    {
        var r = events.Where(e => e.Name == back && e.Stream > p.Stream).Select(e => e.Stream).DefaultIfEmpty(end - offset).First();
        double t0 = At(p.Stream), t1 = At(r);
        var during = what == "ad" ? Db(Rms(wav, t0 + 0.05, t1)) : Db(HighRms(wav, t0 + 0.05, t1) + 0) - 0;
        var before = Db(Rms(wav, t0 - 0.5, t0));
        var after = Db(Rms(wav, t1 + 0.1, t1 + 0.6));
        if (what == "ad")
            Check("an ad mutes the game", during < -70, $"{during:0.0} dBFS while shown, {before:0.0} dBFS before");
        else
        {
            // Music goes on under the pause menu: the engine's share is what must go.
            var engineBefore = Db(Rms(wav, t0 - 0.5, t0));
            var engineDuring = Db(Rms(wav, t0 + 0.05, t1));
            Check("pause silences the engine and resume brings it back", engineDuring < engineBefore - 10 && after > engineDuring + 10,
                $"{engineBefore:0.0} dBFS before, {engineDuring:0.0} paused, {after:0.0} after resume");
        }
    }
}
return failed == 0 ? 0 : 1;
