/*
 * Checks how NativeBridge and NativeObject carry object creation, arguments, results and faults
 * across to a native runtime. Most tests first install a RecordingNativeRuntime, then create an
 * object through the bridge and call methods on it. The recorder notes the created classes and the
 * calls, and its Responder delegate decides what a call returns. The runtime is installed for the
 * whole process, so install order matters and the class runs in the "Static" collection.
 */
using Fernhollow.Engine.Native;

namespace Fernhollow.Engine.Tests.Native;

[Collection("Static")]
public sealed class NativeBridgeTests : StaticStateTest
{
    [Fact]
    public void Without_a_runtime_every_creation_fails_as_an_unknown_class()
    {
        // No runtime is installed here, so even a well-formed class name fails with the bridge's
        // own exception type.
        var e = Assert.Throws<NativeException>(() => NativeBridge.CreateObject("com.example.Root"));
        Assert.Contains("com.example.Root", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Calls_cross_with_their_argument_values_and_types()
    {
        var recorder = RecordingNativeRuntime.Install();
        var root = NativeBridge.CreateObject("com.example.Root");

        root.Call("m", "text", (string?)null, true, 7, 8L, 1.5f, 2.25);
        root.Call("none");

        Assert.Equal(["com.example.Root"], recorder.CreatedClasses);
        var call = recorder.Calls[0];
        Assert.Equal(("com.example.Root", "m"), (call.ClassName, call.Method));
        Assert.Equal(["text", null, true, 7, 8L, 1.5f, 2.25], call.Arguments);
        // Types are recorded per argument from the values themselves, so a null argument has no
        // type, even though it was cast to string.
        Assert.Equal([typeof(string), null, typeof(bool), typeof(int), typeof(long), typeof(float), typeof(double)], call.ArgumentTypes);
        Assert.Empty(recorder.Calls[1].Arguments);
    }

    /// <summary>
    /// Near neighbours of the accepted types: a short is not widened to int, nor a decimal narrowed
    /// to double.
    /// </summary>
    public static TheoryData<object> Refused => new() { 1.5m, (short)3, 'c', new object(), ArrayValue };

    private static readonly string[] ArrayValue = ["a"];

    [Theory]
    [MemberData(nameof(Refused))]
    public void Arguments_of_other_types_are_refused_before_reaching_the_native_side(object argument)
    {
        var recorder = RecordingNativeRuntime.Install();
        var root = NativeBridge.CreateObject("Root");

        // The parameter's static type is object, so the string array too is passed as one argument
        // and not spread over the argument list. The empty call list then proves that the refusal
        // came before the runtime was reached.
        Assert.Throws<NativeException>(() => root.Call("m", argument));
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void Results_convert_to_the_asked_type_and_a_mismatch_is_an_error()
    {
        var recorder = RecordingNativeRuntime.Install();
        // Methods without a case answer null, which the "nothing" calls below rely on.
        recorder.Responder = call => call.Method switch
        {
            "flag" => true,
            "text" => "hello",
            "module" => recorder.NewObject("Module"),
            "count" => 3,
            _ => null,
        };
        var root = NativeBridge.CreateObject("Root");

        Assert.True(root.Call<bool>("flag"));
        Assert.Equal("hello", root.Call<string>("text"));
        // The responder returns the int 3, which is widened to the long that was asked for.
        Assert.Equal(3L, root.Call<long>("count"));
        Assert.Null(root.Call<string>("nothing"));
        Assert.Null(root.Call<NativeObject>("nothing"));
        var module = root.Call<NativeObject>("module");
        Assert.Equal("Module", module!.ClassName);
        module.Call("ping", "x");
        // The returned object is a working handle: a call made on it is recorded under its own
        // class name.
        Assert.Equal("Module", recorder.Calls[^1].ClassName);
        Assert.Throws<NativeException>(() => root.Call<bool>("text"));
        // Null is a valid result for string and NativeObject but cannot become a bool, so it
        // counts as a mismatch.
        Assert.Throws<NativeException>(() => root.Call<bool>("nothing"));
        Assert.Throws<NativeException>(() => root.Call<NativeObject>("text"));
    }

    [Fact]
    public void A_fault_on_the_native_side_reaches_the_caller_as_a_native_error()
    {
        var recorder = RecordingNativeRuntime.Install();
        // The responder answers calls only, so creating the Root object below still succeeds.
        recorder.Responder = _ => throw new InvalidOperationException("native boom");
        recorder.MissingClasses.Add("Missing");
        var root = NativeBridge.CreateObject("Root");

        var e = Assert.Throws<NativeException>(() => root.Call("m"));
        // The native exception is kept as the inner one, so the caller can still see its type.
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Throws<NativeException>(() => NativeBridge.CreateObject("Missing"));
    }

    [Fact]
    public void A_recorder_can_wrap_another_runtime_and_record_what_passes()
    {
        var inner = new RecordingNativeRuntime { Responder = call => call.Method == "module" ? "not an object" : null };
        var outer = RecordingNativeRuntime.Install(inner);

        // Creation and call pass through the outer recorder to the inner one, and both note them.
        // This form of Call asks for no result, so the string answer needs no conversion.
        NativeBridge.CreateObject("Root").Call("module", 1);

        Assert.Equal(["Root"], outer.CreatedClasses);
        Assert.Equal(["Root"], inner.CreatedClasses);
        Assert.Equal("module", Assert.Single(outer.Calls).Method);
        Assert.Equal([1], Assert.Single(inner.Calls).Arguments);
    }
}
