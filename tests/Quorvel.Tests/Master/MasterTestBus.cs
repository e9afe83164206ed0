using Quorvel.Net.Transport;

namespace Quorvel.Tests.Master;

/// <summary>
/// Several devices in one room on one virtual network clock (milliseconds). Messages between devices are
/// delivered after the call that sent them, in sending order; timed seat actions run when the clock reaches
/// them; every frame ticks each running device's phase machine.
/// </summary>
public sealed class MasterTestBus
{
    private readonly Queue<(BusClient Target, Action Receive)> deliveries = new();
    private readonly List<(float At, long Seq, BusClient Client, Action Act)> timed = new();
    private long seq;

    public MasterTestBus(float start = 100000f)
    {
        Now = start;
    }

    public float Now { get; private set; }

    public NetworkRoom Room { get; } = new("Room");

    public List<NetworkPlayer> Members { get; } = new();

    public List<BusClient> Clients { get; } = new();

    public string MasterUserId { get; set; } = string.Empty;

    /// <summary>A device in the room; the first one is master.</summary>
    public BusClient Add(string userId)
    {
        var client = new BusClient(this, userId, Clients.Count + 1);
        Clients.Add(client);
        Members.Add(client.Member);
        if (MasterUserId.Length == 0)
        {
            MasterUserId = userId;
        }
        return client;
    }

    /// <summary>A device joins the room later: every device hears of it.</summary>
    public BusClient Join(string userId)
    {
        BusClient client = Add(userId);
        RoomEvent(c => c.Controller.AddPlayer(client.Member));
        return client;
    }

    /// <summary>A member leaves the application keeping its seat, or comes back.</summary>
    public void SetInactive(BusClient client, bool inactive)
    {
        client.Member.IsInactive = inactive;
        client.Running = !inactive;
        RoomEvent(c => c.Controller.ChangePlayerActivity(client.Member));
    }

    /// <summary>The room service hands the master role to another member.</summary>
    public void MoveMaster(BusClient to)
    {
        MasterUserId = to.UserId;
        RoomEvent(c => c.Controller.CheckEndPhase());
    }

    /// <summary>A member leaves the room for good.</summary>
    public void Leave(BusClient client)
    {
        client.Running = false;
        Members.Remove(client.Member);
        RoomEvent(c => c.Controller.CheckEndPhase());
    }

    /// <summary>Runs an action of a device now, then delivers what it sent.</summary>
    public void Do(BusClient client, Action act)
    {
        if (client.Running)
        {
            act();
        }
        Pump();
    }

    public void Deliver(BusClient target, Action receive) => deliveries.Enqueue((target, receive));

    /// <summary>A seat action after some milliseconds of the network clock.</summary>
    public void After(float milliseconds, BusClient client, Action act) => timed.Add((Now + milliseconds, seq++, client, act));

    /// <summary>One frame of the given engine seconds on every device.</summary>
    public void Step(float seconds)
    {
        Now += seconds * 1000f;
        foreach (BusClient client in Clients.ToArray())
        {
            Do(client, () => client.Controller.Tick(seconds));
        }
        // The seats act after the machines' update, as network callbacks and timers of the same frame would.
        while (true)
        {
            int next = -1;
            for (int i = 0; i < timed.Count; i++)
            {
                if (timed[i].At <= Now && (next < 0 || timed[i].At < timed[next].At
                    || (timed[i].At == timed[next].At && timed[i].Seq < timed[next].Seq)))
                {
                    next = i;
                }
            }
            if (next < 0)
            {
                break;
            }
            var (_, _, client, act) = timed[next];
            timed.RemoveAt(next);
            Do(client, act);
        }
    }

    /// <summary>Steps frames for a span of engine seconds.</summary>
    public void Run(float seconds, float frame = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += frame)
        {
            Step(frame);
        }
    }

    /// <summary>Steps frames until the condition holds; false when the limit of engine seconds passes first.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds, float frame = 0.1f)
    {
        for (float t = 0; t < limitSeconds; t += frame)
        {
            if (condition())
            {
                return true;
            }
            Step(frame);
        }
        return condition();
    }

    private void RoomEvent(Action<BusClient> handle)
    {
        foreach (BusClient client in Clients.ToArray())
        {
            if (client.Running)
            {
                handle(client);
            }
        }
        Pump();
    }

    private void Pump()
    {
        while (deliveries.Count > 0)
        {
            var (target, receive) = deliveries.Dequeue();
            if (target.Running)
            {
                receive();
            }
        }
    }
}
