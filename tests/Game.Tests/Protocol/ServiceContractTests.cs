/*
 * Checks the generated gRPC code for three services against one table, Rpcs, from every side that
 * uses it: descriptors, stub fields, server base classes, binding and client overloads. Methods
 * turns the table into one test case per RPC, and Row fetches the expected values back by service
 * and method name; Services does the same per service. Stubs supplies the generated types for a
 * service name, and reflection finds the members by the names the generator gives them. A new
 * service needs table rows, a Stubs entry, a bare server class with its branch in BareServerOf,
 * and inline counts.
 */
using System.Reflection;
using Google.Protobuf.Reflection;
using Grpc.Core;

namespace Game.Tests.Protocol;

/// <summary>
/// The three services against their method tables: a missing, renamed,
/// reordered or retyped RPC makes the client call a method the server does not have.
/// </summary>
public sealed class ServiceContractTests
{
    /// <summary>
    /// Full protobuf name of the well-known empty message. ClrTypeOf compares against it, because
    /// that type lives in the protobuf library's assembly and not with the generated schema types.
    /// </summary>
    private const string Empty = "google.protobuf.Empty";

    // service, method, kind, request, reply: the agreed tables, in declaration order.
    private static readonly (string Service, string Method, bool Stream, string Request, string Reply)[] Rpcs =
    [
        ("dravod.DravodService", "Auth", false, "dravod.AuthRequest", "dravod.Token"),
        ("dravod.DravodService", "GameSettings", false, Empty, "dravodstruct.GameSettings"),
        ("dravod.DravodService", "LinkIdentificationToken", false, "dravod.LinkRequest", "dravodstruct.Player"),
        ("dravod.DravodService", "GetPlayerLinkIdentificationTokens", false, Empty, "dravod.GetPlayerLinkIdentificationTokenResponse"),
        ("dravod.DravodService", "ChoosePlayerByLinkIdentificationToken", false, "dravod.ChoosePlayerByLinkIdentificationTokenRequest", "dravod.Token"),
        ("dravod.DravodService", "Notification", true, Empty, "dravodstruct.Notification"),
        ("dravod.DravodService", "SearchPlayer", false, "dravod.SearchPlayerRequest", "dravodstruct.ListPlayers"),
        ("dravod.DravodService", "AddFriend", false, "dravod.AddFriendRequest", Empty),
        ("dravod.DravodService", "AddFriendByLink", false, "dravod.AddFriendRequest", Empty),
        ("dravod.DravodService", "DeleteFriend", false, "dravod.DeleteFriendRequest", Empty),
        ("dravod.DravodService", "ListFriend", false, Empty, "dravodstruct.FriendList"),
        ("dravod.DravodService", "GetStatus", false, "dravod.GetStatusRequest", "dravodstruct.ListPlayerStatus"),
        ("dravod.DravodService", "UpdateStatus", false, "dravod.UpdateStatusRequest", Empty),
        ("dravod.DravodService", "UpdatePlayerAppereance", false, "dravod.UpdatePlayerAppereanceRequest", Empty),
        ("dravod.DravodService", "UpdateNickname", false, "dravod.UpdateNicknameRequest", Empty),
        ("dravod.DravodService", "UpdateTimeZone", false, "dravod.UpdateTimeZoneRequest", Empty),
        ("dravod.DravodService", "GetTopRankedPlayers", false, Empty, "dravodstruct.ListPlayers"),
        ("dravod.DravodService", "PlayerStats", false, "dravod.PlayerRequest", "dravodstruct.PlayerStats"),
        ("dravod.DravodService", "MatchDetail", false, "dravod.MatchDetailRequest", "dravodstruct.MatchDetail"),
        ("dravod.DravodService", "PlayerMatchStatistics", false, Empty, "dravodstruct.ListMatchDetail"),
        ("dravod.DravodService", "RewardGroup", false, Empty, "dravodreward.ListRewardGroup"),
        ("dravod.DravodService", "RewardGroupSlots", false, "dravod.RewardGroupSlotRequest", "dravodreward.ListRewardGroupSlot"),
        ("dravod.DravodService", "OpenSlot", false, "dravod.OpenSlotRequest", "dravodreward.ListRewardItem"),
        ("dravod.DravodService", "SlotDetails", false, "dravod.SlotDetailsRequest", "dravodreward.ListRewardItem"),
        ("dravod.DravodService", "ApproveOpenedSlot", false, "dravod.ApproveOpenedSlotRequest", Empty),
        ("dravod.DravodService", "PlayerInit", false, Empty, "dravod.Token"),
        ("dravod.DravodService", "PlayerItemsEquipped", false, "dravod.PlayerRequest", "dravodstruct.ListItems"),
        ("dravod.DravodService", "PlayerItemsUnEquipped", false, Empty, "dravodstruct.ListItems"),
        ("dravod.DravodService", "PlayerItemsUnExplored", false, Empty, "dravodstruct.ListItems"),
        ("dravod.DravodService", "PlayerSkillEquipped", false, "dravod.PlayerRequest", "dravodstruct.ListSkills"),
        ("dravod.DravodService", "PlayerSkillUnEquipped", false, Empty, "dravodstruct.ListSkills"),
        ("dravod.DravodService", "PLayerSKillUnExplored", false, Empty, "dravodstruct.ListSkills"),
        ("dravod.DravodService", "PlayerDetail", false, Empty, "dravodstruct.Player"),
        ("dravod.DravodService", "PlayerDetailPrivate", false, "dravod.PlayerDetailPrivateRequest", "dravodstruct.Player"),
        ("dravod.DravodService", "PlayerSettings", false, Empty, "dravodstruct.Settings"),
        ("dravod.DravodService", "ItemEquip", false, "dravod.ItemRequest", Empty),
        ("dravod.DravodService", "ItemSell", false, "dravod.ItemRequest", Empty),
        ("dravod.DravodService", "SkillEquip", false, "dravod.SkillRequest", Empty),
        ("dravod.DravodService", "SkillUpgrade", false, "dravod.SkillRequest", "dravodstruct.Skill"),

        ("public.MatchMakerdPublicService", "FindMatch", true, "public.FindRequest", "public.Match"),
        ("public.MatchMakerdPublicService", "MatchWithFriend", false, "public.MatchWithFriendRequest", "public.Match"),
        ("public.MatchMakerdPublicService", "AcceptMatch", false, "public.AcceptMatchRequest", "public.Match"),
        ("public.MatchMakerdPublicService", "DeclineMatch", false, "public.DeclineMatchRequest", Empty),

        ("core.MatchMakerdInternalService", "InstanceRegistration", false, "core.RegistrationRequest", Empty),
        ("core.MatchMakerdInternalService", "UpdateMatchStatus", false, "core.UpdateMatchRequest", Empty),
        ("core.MatchMakerdInternalService", "SubscribeMatch", true, Empty, "core.MatchDetailed"),
        ("core.MatchMakerdInternalService", "Settings", false, Empty, "dravodstruct.Settings"),
    ];

    /// <summary>
    /// Static is the outer generated class, which holds the private __Method_ and __Marshaller_
    /// fields; Base and Client are the server and client classes nested in it.
    /// BindWithoutImplementation calls BindService with a null server, and its object result is
    /// always null and carries no meaning.
    /// </summary>
    private sealed record Stub(ServiceDescriptor Descriptor, Type Static, Type Base, Type Client, Func<ServiceBinderBase, object?> BindWithoutImplementation);

    /// <summary>
    /// Keys must equal the service names used in Rpcs, because the tests index this dictionary with
    /// the Service column. A row for an unlisted service ends in KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Stub> Stubs = new()
    {
        ["dravod.DravodService"] = new(
            Dravod.DravodService.Descriptor, typeof(Dravod.DravodService), typeof(Dravod.DravodService.DravodServiceBase),
            typeof(Dravod.DravodService.DravodServiceClient), b => { Dravod.DravodService.BindService(b, null); return null; }),
        ["public.MatchMakerdPublicService"] = new(
            Public.MatchMakerdPublicService.Descriptor, typeof(Public.MatchMakerdPublicService), typeof(Public.MatchMakerdPublicService.MatchMakerdPublicServiceBase),
            typeof(Public.MatchMakerdPublicService.MatchMakerdPublicServiceClient), b => { Public.MatchMakerdPublicService.BindService(b, null); return null; }),
        ["core.MatchMakerdInternalService"] = new(
            Core.MatchMakerdInternalService.Descriptor, typeof(Core.MatchMakerdInternalService), typeof(Core.MatchMakerdInternalService.MatchMakerdInternalServiceBase),
            typeof(Core.MatchMakerdInternalService.MatchMakerdInternalServiceClient), b => { Core.MatchMakerdInternalService.BindService(b, null); return null; }),
    };

    public static TheoryData<string> Services => new(Stubs.Keys);

    /// <summary>
    /// Yields just the two names per row. The expected kind and types are not passed along; each
    /// test reads them from the table through Row.
    /// </summary>
    public static TheoryData<string, string> Methods
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var r in Rpcs)
            {
                data.Add(r.Service, r.Method);
            }

            return data;
        }
    }

    /// <summary>
    /// Single makes service plus method a unique key: a duplicated or missing row throws here. The
    /// method name alone would not do, as a name could occur in more than one service.
    /// </summary>
    private static (string Service, string Method, bool Stream, string Request, string Reply) Row(string service, string method) =>
        Rpcs.Single(r => r.Service == service && r.Method == method);

    /// <summary>
    /// Method names of one service in table order. The order is part of what the callers compare,
    /// so rows must stay as the schema declares them.
    /// </summary>
    private static string[] TableOf(string service) => Rpcs.Where(r => r.Service == service).Select(r => r.Method).ToArray();

    /// <summary>
    /// The counts, 47 in all, are given apart from the table so that an RPC removed from both the
    /// table and the schema is still noticed.
    /// </summary>
    [Theory]
    [InlineData("dravod.DravodService", 39)]
    [InlineData("public.MatchMakerdPublicService", 4)]
    [InlineData("core.MatchMakerdInternalService", 4)]
    public void The_descriptor_lists_the_table_methods_in_order(string service, int count)
    {
        var descriptor = Stubs[service].Descriptor;
        Assert.Equal(service, descriptor.FullName);
        // The service must be the first in its file.
        Assert.Same(descriptor, descriptor.File.Services[0]);
        Assert.Equal(count, TableOf(service).Length);
        Assert.Equal(TableOf(service), descriptor.Methods.Select(m => m.Name));
    }

    /// <summary>
    /// Checks the schema side of each RPC, that is, what the .proto file declares. The test after
    /// it checks the same facts on the fields used to make calls.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public void The_method_descriptor_has_the_table_kind_and_types(string service, string method)
    {
        var row = Row(service, method);
        var descriptor = Stubs[service].Descriptor.FindMethodByName(method);
        Assert.NotNull(descriptor);
        // The Stream column has just two states, unary and server streaming. Ruling out client
        // streaming here is what makes that one flag enough.
        Assert.False(descriptor.IsClientStreaming);
        Assert.Equal(row.Stream, descriptor.IsServerStreaming);
        Assert.Equal(row.Request, descriptor.InputType.FullName);
        Assert.Equal(row.Reply, descriptor.OutputType.FullName);
    }

    /// <summary>
    /// Reads the generator's private static field for the method, for example __Method_Auth. Its
    /// Method object decides the path and the serializers of a call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public void The_stub_method_has_the_full_name_kind_and_marshalled_types(string service, string method)
    {
        var row = Row(service, method);
        var field = Stubs[service].Static.GetField("__Method_" + method, BindingFlags.NonPublic | BindingFlags.Static);
        Assert.NotNull(field);
        // The field's type differs per RPC in its type arguments, so the value is handled through
        // the non-generic IMethod interface.
        var stub = Assert.IsAssignableFrom<IMethod>(field.GetValue(null));
        // This is the request path that goes over the wire, such as "/dravod.DravodService/Auth".
        // Client and server must agree on it to the letter.
        Assert.Equal("/" + service + "/" + method, stub.FullName);
        Assert.Equal(service, stub.ServiceName);
        Assert.Equal(method, stub.Name);
        Assert.Equal(row.Stream ? MethodType.ServerStreaming : MethodType.Unary, stub.Type);
        // The field is a Method of request and reply, so argument 0 is the request type and
        // argument 1 the reply type.
        var types = field.FieldType.GetGenericArguments();
        Assert.Equal(row.Request, DescriptorOf(types[0]).FullName);
        Assert.Equal(row.Reply, DescriptorOf(types[1]).FullName);
    }

    /// <summary>
    /// Spells the path out instead of building it from the table. If someone tidies the unusual
    /// capitals in the schema and in Rpcs together, the table-driven tests still pass and this one
    /// fails.
    /// </summary>
    [Fact]
    public void PLayerSKillUnExplored_keeps_its_letter_case_on_the_wire()
    {
        var field = typeof(Dravod.DravodService).GetField("__Method_PLayerSKillUnExplored", BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Equal("/dravod.DravodService/PLayerSKillUnExplored", ((IMethod)field.GetValue(null)!).FullName);
    }

    /// <summary>
    /// A count here is the number of distinct message types, not of methods. The 39 for
    /// dravod.DravodService matches its method count only by coincidence.
    /// </summary>
    [Theory]
    [InlineData("dravod.DravodService", 39)]
    [InlineData("public.MatchMakerdPublicService", 6)]
    [InlineData("core.MatchMakerdInternalService", 5)]
    public void The_stub_has_one_marshaller_per_distinct_message_type(string service, int count)
    {
        // The prefix leaves out the other private static fields, such as the __Method_ ones. Each
        // marshaller is named by the descriptor of its type argument, so the result does not
        // depend on how the field name spells the message.
        var marshallers = Stubs[service].Static.GetFields(BindingFlags.NonPublic | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("__Marshaller_", StringComparison.Ordinal))
            .Select(f => DescriptorOf(f.FieldType.GetGenericArguments()[0]).FullName)
            .ToArray();
        Assert.Equal(count, marshallers.Length);
        // Takes request then reply from each row and keeps first occurrences. The four public RPCs
        // give eight names, which reduce to FindRequest, Match, MatchWithFriendRequest,
        // AcceptMatchRequest, DeclineMatchRequest and Empty: the 6 in the inline data.
        var distinct = Rpcs.Where(r => r.Service == service).SelectMany(r => new[] { r.Request, r.Reply }).Distinct().ToArray();
        Assert.Equal(distinct, marshallers); // first use order, as the services define them
    }

    /// <summary>
    /// Binding with a null server still has to announce each method, because the method list must
    /// be obtainable before a server object exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(Services))]
    public void BindService_adds_every_method_in_order_without_handlers_when_no_implementation(string service)
    {
        var binder = new RecordingBinder();
        Stubs[service].BindWithoutImplementation(binder);
        // The binder adds a suffix to the path for client-streaming and duplex methods, so a
        // method of either kind fails this comparison even when its name is right.
        Assert.Equal(TableOf(service).Select(m => "/" + service + "/" + m), binder.Added.Select(a => a.FullName));
        Assert.All(binder.Added, a => Assert.False(a.HasHandler));
    }

    /// <summary>
    /// Calls each base handler that no server has overridden and expects the status a client would
    /// see for it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public void The_server_base_handler_answers_Unimplemented_with_an_empty_detail(string service, string method)
    {
        var stub = Stubs[service];
        var handler = stub.Base.GetMethod(method, BindingFlags.Public | BindingFlags.Instance);
        Assert.NotNull(handler);
        Assert.True(handler.IsVirtual);
        // The generated base class is abstract and cannot be created itself, so an empty subclass
        // stands in and inherits every handler unchanged.
        var instance = Activator.CreateInstance(BareServerOf(stub.Base))!;
        // Every argument is null. Unary and streaming handlers differ in parameter count, so the
        // length is read from the method; the base handler has to throw without using its
        // arguments.
        var args = new object?[handler.GetParameters().Length];

        // Invoke wraps an exception thrown by its target in TargetInvocationException. Catching it
        // here also shows that the handler throws at once rather than returning a failed task,
        // which Invoke would simply hand back.
        var thrown = Assert.Throws<TargetInvocationException>(() => handler.Invoke(instance, args));

        var error = Assert.IsType<RpcException>(thrown.InnerException);
        Assert.Equal(StatusCode.Unimplemented, error.StatusCode);
        Assert.Equal("", error.Status.Detail);
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void The_server_base_declares_one_handler_per_method_in_order(string service)
    {
        // DeclaredOnly leaves out ToString, Equals and the other members inherited from object.
        // Reflection promises no order for methods, so they are sorted by metadata token, which
        // follows their declaration in the assembly.
        var handlers = Stubs[service].Base.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(m => m.MetadataToken)
            .Select(m => m.Name);
        Assert.Equal(TableOf(service), handlers);
    }

    /// <summary>
    /// A unary RPC needs four overloads, blocking and Async, each with separate call settings or
    /// with CallOptions. A streaming one needs two, with no Async twin, since its call object is
    /// asynchronous already.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public void The_client_offers_the_call_forms_of_the_method(string service, string method)
    {
        var row = Row(service, method);
        var client = Stubs[service].Client;
        var request = ClrTypeOf(row.Request);
        // The parameter lists must match exactly for the lookup to find the overload. DateTime? is
        // the optional deadline.
        Type[] headersForm = [request, typeof(Metadata), typeof(DateTime?), typeof(CancellationToken)];
        Type[] optionsForm = [request, typeof(CallOptions)];
        var reply = ClrTypeOf(row.Reply);

        if (row.Stream)
        {
            // The ?. turns a missing overload into null, so the assertion reports the expected
            // return type against null instead of throwing NullReferenceException.
            Assert.Equal(typeof(AsyncServerStreamingCall<>).MakeGenericType(reply), client.GetMethod(method, headersForm)?.ReturnType);
            Assert.Equal(typeof(AsyncServerStreamingCall<>).MakeGenericType(reply), client.GetMethod(method, optionsForm)?.ReturnType);
        }
        else
        {
            // The blocking form returns the reply message itself; the Async form below wraps the
            // same type in AsyncUnaryCall.
            Assert.Equal(reply, client.GetMethod(method, headersForm)?.ReturnType);
            Assert.Equal(reply, client.GetMethod(method, optionsForm)?.ReturnType);
            Assert.Equal(typeof(AsyncUnaryCall<>).MakeGenericType(reply), client.GetMethod(method + "Async", headersForm)?.ReturnType);
            Assert.Equal(typeof(AsyncUnaryCall<>).MakeGenericType(reply), client.GetMethod(method + "Async", optionsForm)?.ReturnType);
        }
    }

    /// <summary>
    /// Precondition: the argument is a generated message class, which has a public static
    /// Descriptor. Any other type fails here with an exception.
    /// </summary>
    private static MessageDescriptor DescriptorOf(Type message) =>
        (MessageDescriptor)message.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    /// <summary>
    /// Finds the C# class by protobuf name, scanning the assembly that holds Dravod.Token. Service
    /// and file reflection classes there also have a static Descriptor, but of another type, and
    /// the MessageDescriptor pattern skips them. Single throws if the name matches no class or
    /// several.
    /// </summary>
    private static Type ClrTypeOf(string fullName) =>
        fullName == Empty
            ? typeof(Google.Protobuf.WellKnownTypes.Empty)
            : typeof(Dravod.Token).Assembly.GetTypes().Single(t => t.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is MessageDescriptor d && d.FullName == fullName);

    /// <summary>
    /// The last branch takes any type that is not one of the first two, so a new service needs its
    /// own branch or it would be tested with BareCore.
    /// </summary>
    private static Type BareServerOf(Type serverBase) =>
        serverBase == typeof(Dravod.DravodService.DravodServiceBase) ? typeof(BareDravod)
        : serverBase == typeof(Public.MatchMakerdPublicService.MatchMakerdPublicServiceBase) ? typeof(BarePublic)
        : typeof(BareCore);

    private sealed class BareDravod : Dravod.DravodService.DravodServiceBase;

    private sealed class BarePublic : Public.MatchMakerdPublicService.MatchMakerdPublicServiceBase;

    private sealed class BareCore : Core.MatchMakerdInternalService.MatchMakerdInternalServiceBase;

    /// <summary>
    /// Stands in for a gRPC server and only notes what BindService registers, in call order. The
    /// overload that gets called shows the method's kind; unary and server-streaming entries look
    /// alike here, and the stub method test tells those two apart.
    /// </summary>
    private sealed class RecordingBinder : ServiceBinderBase
    {
        public List<(string FullName, bool HasHandler)> Added { get; } = [];

        public override void AddMethod<TRequest, TResponse>(Method<TRequest, TResponse> method, UnaryServerMethod<TRequest, TResponse>? handler) =>
            Added.Add((method.FullName, handler is not null));

        public override void AddMethod<TRequest, TResponse>(Method<TRequest, TResponse> method, ServerStreamingServerMethod<TRequest, TResponse>? handler) =>
            Added.Add((method.FullName, handler is not null));

        /// <summary>
        /// The suffix makes a method of this kind visible by name, as no expected path contains it.
        /// </summary>
        public override void AddMethod<TRequest, TResponse>(Method<TRequest, TResponse> method, ClientStreamingServerMethod<TRequest, TResponse>? handler) =>
            Added.Add((method.FullName + " (client streaming)", handler is not null));

        public override void AddMethod<TRequest, TResponse>(Method<TRequest, TResponse> method, DuplexStreamingServerMethod<TRequest, TResponse>? handler) =>
            Added.Add((method.FullName + " (duplex)", handler is not null));
    }
}
