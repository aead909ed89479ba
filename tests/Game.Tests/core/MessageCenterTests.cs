/*
 * Checks how handlers are registered by message name, called in order and removed. The handlers
 * write their names to a shared list, which is compared with the expected order after each
 * dispatch. Registrations are static and would leak from test to test, so the constructor, which
 * xUnit runs anew for every test, resets them.
 */
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

/// <summary>The message bus on its own: no scene, no loop, no boot; only the process-wide reset.</summary>
public class MessageCenterTests
{
    private readonly List<string> _calls = new();

    public MessageCenterTests() => EngineRuntime.Reset(seed: 1);

    private void A(MessageEntity? m) => _calls.Add("A");
    private void B(MessageEntity? m) => _calls.Add("B");

    [Fact]
    public void SamePairTwiceRunsTwiceAndRemovingOnceLeavesOne()
    {
        MessageCenter.AddMsgListener("m", A);
        MessageCenter.AddMsgListener("m", A);
        MessageCenter.DispatchMessage("m", null);
        Assert.Equal(new[] { "A", "A" }, _calls);
        _calls.Clear();
        // A delegate built separately from the same pair removes it.
        MessageCenter.RemoveMsgListener("m", new MessageCenter.DelMessageDelivery(A));
        MessageCenter.DispatchMessage("m", null);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void RemovalTakesTheLastEqualHandler()
    {
        MessageCenter.AddMsgListener("m", A);
        MessageCenter.AddMsgListener("m", B);
        MessageCenter.AddMsgListener("m", A);
        // Of A, B, A the last A goes, leaving A, B. Removing the first one would leave B, A.
        MessageCenter.RemoveMsgListener("m", A);
        MessageCenter.DispatchMessage("m", null);
        Assert.Equal(new[] { "A", "B" }, _calls);
    }

    [Fact]
    public void ChangesDuringADispatchApplyFromTheNextOne()
    {
        // Changes the list while it is being walked. The first dispatch still calls A and not B;
        // the second calls B and not A. The second B added during that dispatch would first be
        // called in a third.
        void Adder(MessageEntity? m) { _calls.Add("adder"); MessageCenter.AddMsgListener("m", B); MessageCenter.RemoveMsgListener("m", A); }
        MessageCenter.AddMsgListener("m", Adder);
        MessageCenter.AddMsgListener("m", A);
        MessageCenter.DispatchMessage("m", null);
        Assert.Equal(new[] { "adder", "A" }, _calls);
        _calls.Clear();
        MessageCenter.DispatchMessage("m", null);
        Assert.Equal(new[] { "adder", "B" }, _calls);
    }

    [Fact]
    public void EmptyNameUnknownNameAndUnknownRemovalDoNothing()
    {
        MessageCenter.AddMsgListener("", A);
        MessageCenter.DispatchMessage("", null);
        // A null name is tolerated just like an empty one.
        MessageCenter.DispatchMessage(null!, null);
        MessageCenter.DispatchMessage("nobody", null);
        MessageCenter.RemoveMsgListener("never", A);
        Assert.Empty(_calls);
    }

    [Fact]
    public void FailingHandlerEndsTheDispatch()
    {
        MessageCenter.AddMsgListener("m", _ => throw new InvalidOperationException("bad"));
        MessageCenter.AddMsgListener("m", A);
        // The exception reaches the code that dispatched the message, and A, registered later, is
        // not called.
        Assert.Throws<InvalidOperationException>(() => MessageCenter.DispatchMessage("m", null));
        Assert.Empty(_calls);
    }

    [Fact]
    public void EntityWithoutValuesHasNoArray()
    {
        Assert.Null(new MessageEntity(null).Value);
        // An empty array is turned into null as well, so a handler must check Value before
        // indexing it.
        Assert.Null(new MessageEntity("k", Array.Empty<object>()).Value);
        var m = new MessageEntity(null, "小漫画_画面2");
        Assert.Equal("小漫画_画面2", m.Value![0]);
    }

    [Fact]
    public void HandlerOfADestroyedReceiverIsNotCalled()
    {
        var receiver = new GameObject("r").AddComponent<Receiver>();
        MessageCenter.AddMsgListener("m", receiver.OnMessage);
        // No frame runs before the dispatch, so the handler must be skipped as soon as its
        // receiver is marked destroyed.
        EngineObject.Destroy(receiver.gameObject);
        MessageCenter.DispatchMessage("m", new MessageEntity(null, 1));
        Assert.Equal(0, receiver.Count);
    }

    private sealed class Receiver : Behaviour
    {
        public int Count;
        public void OnMessage(MessageEntity? m) => Count++;
    }
}
