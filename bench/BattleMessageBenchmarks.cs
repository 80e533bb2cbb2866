using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Game.Online;
using Game.Online.JsonMessages;
using Newtonsoft.Json;

namespace Bench;

/// <summary>
/// The battle messages that travel several times a second: the position question (two poses), the position
/// answer and a hit. Decode is a received datagram's bytes to text, its type and the reused record filled in
/// place; encode is the record filled and written as a datagram into a reused buffer. The floor of each decode is
/// bare Newtonsoft.Json filling the same record from the same bytes (stock contract, lists replaced, invariant culture),
/// which reads no type name first and checks no key's case, no finite number and no trailing text (goal: at most 1.2x
/// its time and bytes). The report times each decode and its floor in alternating batches and gives the median ratio.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[Interleaved]
public class BattleMessageBenchmarks
{
    private static readonly JsonSerializer Bare = JsonSerializer.Create(new JsonSerializerSettings
    {
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
        MaxDepth = 64,
    });

    private readonly MessageProcessor _processor = new();
    private byte[] _askTransform = null!;
    private byte[] _transform = null!;
    private byte[] _playerHit = null!;
    private byte[] _buffer = new byte[1024];

    [GlobalSetup]
    public void Setup()
    {
        _processor.InitMessages();
        _askTransform = BattleWire.Encode(new PlayerTransforms
        {
            messageType = MessageProcessor.ASKTRANSFORM_MESSAGE,
            matchId = "6f1c2d3e-match",
            playerTransforms =
            {
                Pose(7, new Vector3(0.52f, 0f, 1.31f), new Quaternion(0f, 0.38f, 0f, 0.92f)),
                Pose(8, new Vector3(-0.48f, 0f, -1.27f), new Quaternion(0.05f, 0.91f, 0.02f, -0.41f)),
            },
        }.FormMessage());
        _transform = BattleWire.Encode(Pose(7, new Vector3(0.52f, 1.2f, 1.31f), new Quaternion(0.1f, 0.38f, 0f, 0.92f), MessageProcessor.TRANSFORM_MESSAGE).FormMessage());
        _playerHit = BattleWire.Encode(new HpChangeMessage { messageType = MessageProcessor.PLAYERHIT_MESSAGE, playerId = 8, amount = 17.5f, healthLeft = 64.25f }.FormMessage());
    }

    private static PlayerTransform Pose(int id, Vector3 position, Quaternion rotation, string type = "")
    {
        var pose = new PlayerTransform();
        pose.Construct(type, "6f1c2d3e-match", id, position, rotation);
        return pose;
    }

    [Benchmark, BenchmarkCategory("AskTransform")]
    public object DecodeAskTransform() => Decode(_askTransform, _processor.playerTransforms);

    [Benchmark(Baseline = true), BenchmarkCategory("AskTransform")]
    public object BareDecodeAskTransform() => BareDecode(_askTransform, _processor.playerTransforms);

    [Benchmark, BenchmarkCategory("Transform")]
    public object DecodeTransform() => Decode(_transform, _processor.playerTransform);

    [Benchmark(Baseline = true), BenchmarkCategory("Transform")]
    public object BareDecodeTransform() => BareDecode(_transform, _processor.playerTransform);

    [Benchmark, BenchmarkCategory("PlayerHit")]
    public object DecodePlayerHit() => Decode(_playerHit, _processor.hpChangeMessage);

    [Benchmark(Baseline = true), BenchmarkCategory("PlayerHit")]
    public object BareDecodePlayerHit() => BareDecode(_playerHit, _processor.hpChangeMessage);

    [Benchmark, BenchmarkCategory("Encode")]
    public int EncodeAskTransform()
    {
        _processor.playerTransforms.messageType = MessageProcessor.ASKTRANSFORM_MESSAGE;
        return BattleWire.Encode(_processor.playerTransforms.FormMessage(), ref _buffer);
    }

    [Benchmark, BenchmarkCategory("Encode")]
    public int EncodeTransform()
    {
        _processor.playerTransform.Construct(MessageProcessor.TRANSFORM_MESSAGE, "6f1c2d3e-match", 7, new Vector3(0.52f, 1.2f, 1.31f), new Quaternion(0.1f, 0.38f, 0f, 0.92f));
        return BattleWire.Encode(_processor.playerTransform.FormMessage(), ref _buffer);
    }

    [Benchmark, BenchmarkCategory("Encode")]
    public int EncodePlayerHit()
    {
        _processor.hpChangeMessage.Construct(MessageProcessor.PLAYERHIT_MESSAGE, 8, 17.5f, 64.25f);
        return BattleWire.Encode(_processor.hpChangeMessage.FormMessage(), ref _buffer);
    }

    private object Decode(byte[] datagram, object record)
    {
        var text = BattleWire.Decode(datagram, datagram.Length);
        if (_processor.ReadMessageType(text) is null || !_processor.Decode(text, record)) throw new InvalidOperationException("did not decode");
        return record;
    }

    private static object BareDecode(byte[] datagram, object record)
    {
        var text = BattleWire.Decode(datagram, datagram.Length);
        using var reader = new JsonTextReader(new StringReader(text));
        Bare.Populate(reader, record);
        return record;
    }
}
