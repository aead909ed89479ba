/*
 * Checks how GameObject.SendMessage finds a method by name on an object's behaviours and what it
 * returns. Receiver logs the calls that reach it, and Second shows whether a call goes on after
 * another behaviour has thrown.
 */
namespace AqiFootball.Engine.Tests;

public class SendMessageTests
{
    public SendMessageTests() { EngineRuntime.Reset(); }

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void WithText(string s) => Calls.Add("text:" + s);
        public void Plain() => Calls.Add("plain");
        public void Boom() => throw new InvalidOperationException("bad handler");
        private void Hidden() => Calls.Add("hidden");
    }

    private sealed class Second : Behaviour
    {
        public int Booms;
        public void Boom() => Booms++;
    }

    /// <summary>
    /// A method without parameters is still called and the argument is dropped. A private or
    /// missing method gives false and no call.
    /// </summary>
    [Theory]
    [InlineData("WithText", "hello", true, "text:hello")]
    [InlineData("Plain", "ignored", true, "plain")]
    [InlineData("Hidden", "", false, null)]
    [InlineData("Missing", "", false, null)]
    public void CallsThePublicMethodOfThatName(string method, string arg, bool found, string? call)
    {
        var go = new GameObject("dialog");
        var r = go.AddComponent<Receiver>();
        Assert.Equal(found, go.SendMessage(method, arg));
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, r.Calls);
    }

    [Fact]
    public void AThrowingMethodIsCountedAndTheOtherBehavioursStillGetTheCall()
    {
        var go = new GameObject("dialog");
        go.AddComponent<Receiver>();
        var second = go.AddComponent<Second>();
        // The count is static, so the test compares against its value beforehand.
        var before = GameLoop.ExceptionCount;
        // The result is true although the handler threw, because a method was found.
        Assert.True(go.SendMessage("Boom"));
        Assert.Equal(before + 1, GameLoop.ExceptionCount);
        Assert.Equal(1, second.Booms);
    }
}
