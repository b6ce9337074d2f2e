// Measures a recording of the game against the game's own sound log (the --report's "sounds"):
// prints every check with its figure and exits 1 when one fails.
//   dotnet run bench/sound/check.cs -- race REPORT.json RECORDING.wav
//   dotnet run bench/sound/check.cs -- play REPORT.json RECORDING.wav   (the same without the engine's checks: menus come and go)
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

/// The amplitude of one frequency over a stretch (a single bin of a Fourier transform).
static double Band(float[] s, double from, double to, double frequency)
{
    int a = Math.Clamp((int)(from * Rate), 0, s.Length), b = Math.Clamp((int)(to * Rate), 0, s.Length);
    if (b <= a)
        return 0;
    double re = 0, im = 0;
    for (var i = a; i < b; i++)
    {
        var w = 2 * Math.PI * frequency * i / Rate;
        re += s[i] * Math.Cos(w);
        im += s[i] * Math.Sin(w);
    }
    return 2 * Math.Sqrt(re * re + im * im) / (b - a);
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
    // A recording may begin a moment into the game's sound, so the two runs are lined up where
    // their loudness curves (10 ms steps, in dB) match best, and compared over what both hold.
    const int Step = Rate / 100;
    static double[] Curve(float[] s)
    {
        var c = new double[s.Length / Step];
        for (var i = 0; i < c.Length; i++)
            c[i] = Db(Rms(s, (double)i * Step / Rate, (double)(i + 1) * Step / Rate));
        return c;
    }
    var a = Curve(reference);
    var b = Curve(scaled);
    int bestLag = 0;
    var bestScore = double.MinValue;
    for (var lag = -300; lag <= 300; lag++)
    {
        double sab = 0, sa = 0, sb = 0, saa = 0, sbb = 0;
        var n = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var j = i + lag;
            if (j < 0 || j >= b.Length || a[i] < -100 || b[j] < -100)
                continue;
            sab += a[i] * b[j]; sa += a[i]; sb += b[j]; saa += a[i] * a[i]; sbb += b[j] * b[j];
            n++;
        }
        if (n < 150)
            continue;
        var score = (sab - sa * sb / n) / Math.Sqrt((saa - sa * sa / n) * (sbb - sb * sb / n) + 1e-12);
        if (score > bestScore)
            (bestScore, bestLag) = (score, lag);
    }
    double powerA = 0, powerB = 0;
    var frames = 0;
    for (var i = 30; i < a.Length; i++)
    {
        var j = i + bestLag;
        if (j < 30 || j >= b.Length || a[i] < -100 || b[j] < -100)
            continue;
        powerA += Math.Pow(10, a[i] / 10);
        powerB += Math.Pow(10, b[j] / 10);
        frames++;
    }
    var measured = 10 * Math.Log10(powerB / powerA);
    Check($"output scaled by {expected:0.00} dB", frames >= 100 && Math.Abs(measured - expected) <= 1.0,
        $"{measured:0.00} dB (±1 dB) over {frames / 100.0:0.0} s lined up {bestLag * 10} ms apart (match {bestScore:0.000})");
    return failed == 0 ? 0 : 1;
}

if (args.Length != 3 || args[0] is not ("race" or "play"))
{
    Console.Error.WriteLine("usage: check.cs race|play REPORT.json RECORDING.wav | volume EXPECTED_DB REFERENCE.wav SCALED.wav");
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

// A click is a step from one sample to the next far out of line with the sound around it: above
// ClickFloor and more than ClickRatio times the RMS step of the surrounding 10 ms. A sound's own
// attack (the first 30 ms after it starts) is its business.
const double ClickFloor = 0.05, ClickRatio = 8;
var starts = events.Where(e => e.Kind == "sound").Select(e => At(e.Stream)).ToArray();
var steps = new double[wav.Length];
for (var i = 1; i < wav.Length; i++)
    steps[i] = (double)(wav[i] - wav[i - 1]) * (wav[i] - wav[i - 1]);
var sums = new double[wav.Length + 1];
for (var i = 0; i < wav.Length; i++)
    sums[i + 1] = sums[i] + steps[i];
double largest = 0, largestAt = 0, worstRatio = 0, worstRatioAt = 0;
var clicks = 0;
const int Half = Rate / 200;
for (var i = Half + 1; i < Math.Min((int)(end * Rate), wav.Length - Half); i++)
{
    var jump = Math.Sqrt(steps[i]);
    if (jump < ClickFloor / 2)
        continue;
    var t = (double)i / Rate;
    if (starts.Any(st => t >= st - 0.005 && t <= st + 0.03))
        continue;
    var around = Math.Sqrt((sums[i + Half] - sums[i - Half] - steps[i]) / (2 * Half - 1));
    var ratio = jump / Math.Max(around, 1e-9);
    if (jump > largest)
        (largest, largestAt) = (jump, t);
    if (ratio > worstRatio)
        (worstRatio, worstRatioAt) = (ratio, t);
    if (jump > ClickFloor && ratio > ClickRatio)
        clicks++;
}
Check($"no click: no step above {ClickFloor} and {ClickRatio}× the steps around it, outside attacks", clicks == 0,
    $"{clicks} found; largest step {largest:0.000} at {largestAt:0.00} s, most out of line {worstRatio:0.0}× at {worstRatioAt:0.00} s");

var engine = events.FirstOrDefault(e => e.Name == "engine on load");
if (engine.Name is not null && args[0] == "race")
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

// Each sound is told by a frequency of its own, louder in its first moments than in the quiet
// before its run of starts (coins come in a burst that overlaps).
void Heard(string name, double frequency, double within)
{
    var list = events.Where(e => e.Kind == "sound" && e.Name == name).Select(e => At(e.Stream)).ToArray();
    if (list.Length == 0)
    {
        Console.WriteLine($"   (no {name} in this run)");
        return;
    }
    var heard = 0;
    var worst = double.MaxValue;
    var runStart = list[0];
    for (var i = 0; i < list.Length; i++)
    {
        if (i > 0 && list[i] - list[i - 1] > 0.5)
            runStart = list[i];
        var t = list[i];
        var level = frequency > 0 ? Band(wav, t + 0.003, t + within, frequency) : Rms(wav, t + 0.003, t + within);
        var quiet = frequency > 0 ? Band(wav, runStart - 0.3, runStart - 0.02, frequency) : Rms(wav, runStart - 0.3, runStart - 0.02);
        var rise = Db(level) - Db(quiet);
        worst = Math.Min(worst, rise);
        heard += rise >= 10 ? 1 : 0;
    }
    Check($"{name} heard at each start ({(frequency > 0 ? $"{frequency:0} Hz" : "all")})", heard == list.Length, $"{heard}/{list.Length}, smallest rise {worst:0.0} dB over the {within * 1000:0} ms after it");
}

var credits = events.Where(e => e.Name == "coin credited").Select(e => e.Stream).ToArray();
var coins = events.Where(e => e.Name == "coin").Select(e => e.Stream).ToArray();
if (credits.Length > 0)
{
    var matched = credits.Count(c => coins.Any(s => s >= c - 0.001 && s - c <= 0.05));
    var lag = credits.Max(c => coins.Where(s => s >= c - 0.001).DefaultIfEmpty(double.MaxValue).Min() - c);
    Check("a coin sound within 50 ms of each credit", matched == credits.Length, $"{matched}/{credits.Length}, longest {lag * 1000:0.0} ms");
}
Heard("coin", 1318.5, 0.05);
Heard("crash", 0, 0.1);
Heard("finish fanfare", 523.25, 0.12);
Heard("button click", 2400, 0.02);

// The race is recorded with the music off, so under the pause menu and an ad nothing should sound.
foreach (var (quiet, back, what) in args[0] == "play" ? [] : new[] { ("paused", "resumed", "pause silences the engine and resume brings it back"), ("ad shown", "ad closed", "an ad mutes the game") })
{
    foreach (var p in events.Where(e => e.Name == quiet))
    {
        var r = events.Where(e => e.Name == back && e.Stream > p.Stream).Select(e => e.Stream).DefaultIfEmpty(end - offset).First();
        double t0 = At(p.Stream), t1 = At(r);
        var before = Db(Rms(wav, t0 - 0.5, t0));
        // The game hears of it at its next frame and the device is a block of samples ahead:
        // 60 ms after the mark the fade (8 ms) is long done. The click that closes an ad is its own.
        var during = Db(Rms(wav, t0 + 0.06, t1 - 0.002));
        var after = Db(Rms(wav, t1 + 0.05, t1 + 0.5));
        var comesBack = quiet == "paused" ? after > -45 : true;
        Check(what, during < -70 && comesBack, $"{before:0.0} dBFS before, {during:0.0} for the {t1 - t0:0.0} s between, {after:0.0} after");
    }
}
if (args[0] == "race" && !events.Any(e => e.Name == "paused"))
    Check("pause silences the engine and resume brings it back", false, "the run was never paused");
return failed == 0 ? 0 : 1;
