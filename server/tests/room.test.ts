/*
 * Runs the room server as a child process and drives it over HTTP and WebSocket, so that
 * matchmaking, seats, master changes, times to live, properties and calls are checked end to end.
 * One server is started before the tests and shared by them; tests that seat players take a fresh
 * game id, so their rooms do not mix. A player collects its messages by type. A test waits with
 * until for the message it expects and then compares the bodies collected so far.
 */
import assert from "node:assert/strict";
import { after, before, describe, test } from "node:test";
import { joinOptions, Player, post, type RunningServer, startServer } from "./support.ts";

let server: RunningServer;
let games = 0;
/**
 * The counter gives game-4711-1, then game-4711-2 in a process with id 4711. A repeated name with
 * the same version would map to the same room id and meet the players of another test.
 */
const nextGame = () => `game-${process.pid}-${++games}`;

before(async () => { server = await startServer(); });
// A stop on SIGTERM has to end with exit code 0. The code is null when a signal killed the
// process, so a server that hangs until the SIGKILL in stop fails here, with its standard error as
// the message.
after(async () => { assert.equal(await server.stop(), 0, server.stderr()); });

describe("joining", () => {
  // Both sides of MAX_ID_LENGTH and the empty id: 256 characters is the longest id taken, 257 is
  // refused.
  for (const [gameId, status] of [["", 400], ["g".repeat(257), 400], ["g".repeat(256), 200]] as const) {
    test(`a game id of ${gameId.length} characters is answered ${status}`, async () => {
      const reply = await post(`${server.url}/matchmake/joinOrCreate/duel`, joinOptions(gameId));
      assert.equal(reply.status, status, JSON.stringify(reply.json));
    });
  }

  test("a third player is refused at once with 409, also while a seat is held", async () => {
    const game = nextGame();
    const a = await Player.join(server, joinOptions(game));
    const b = await Player.join(server, joinOptions(game));
    // The second pass runs with b dropped. Its playerTtl of 15000 ms has not run out, so the room
    // is full with one connected player.
    for (const held of [false, true]) {
      if (held) {
        b.drop();
        // The server must have seen the drop before the next request, or the second pass would
        // repeat the first; the message to a proves it.
        await a.until(() => a.of("left").length === 1, "the drop");
      }

      const started = Date.now();
      const reply = await post(`${server.url}/matchmake/joinOrCreate/duel`, joinOptions(game));
      assert.equal(reply.status, 409);
      assert.equal(reply.json.error, "room full");
      // Well under the 15 s for which the seat is held, so an answer that waited for the seat to
      // come free would fail.
      assert.ok(Date.now() - started < 1000);
    }
  });

  test("each join gets the room with its actor, the master and the players; the first is told it created it", async () => {
    const game = nextGame();
    const a = await Player.join(server, joinOptions(game, { nickName: "Ann" }));
    const b = await Player.join(server, joinOptions(game, { nickName: "Bo" }));
    // Player.join returns as soon as the token has arrived, which may be before the room message.
    await b.until(() => b.of("room").length === 1, "the room");
    await a.until(() => a.of("entered").length === 1, "the second player");

    const [first] = a.of("room");
    const [second] = b.of("room");
    assert.deepEqual([first.actor, first.created, first.master], [1, true, 1]);
    assert.deepEqual([second.actor, second.created, second.master], [2, false, 1]);
    assert.deepEqual(second.players.map((p: any) => [p.actor, p.nickName, p.inactive]), [[1, "Ann", false], [2, "Bo", false]]);
    // The user id is random, so it is taken from the player list b was sent: both players must be
    // told the same one.
    assert.deepEqual(a.of("entered"), [{ actor: 2, userId: second.players[1].userId, nickName: "Bo" }]);
  });
});

describe("master", () => {
  // A leave frees the seat and a drop holds it. Either way actor 1 is no longer active, so actor 2
  // is the lowest active actor.
  for (const how of ["leave", "drop"] as const) {
    test(`passes to the remaining player when the master's socket goes by a ${how}`, async () => {
      const game = nextGame();
      const a = await Player.join(server, joinOptions(game));
      const b = await Player.join(server, joinOptions(game));
      how === "leave" ? a.leave() : a.drop();

      await b.until(() => b.of("master").length === 1, "the new master");
      assert.deepEqual(b.of("left"), [{ actor: 1, inactive: how === "drop" }]);
      assert.deepEqual(b.of("master"), [{ actor: 2 }]);
      // After a leave the player sends one byte and the server does the closing, so its close code
      // can be checked. In a drop the player closes the socket itself.
      if (how === "leave") {
        await a.until(() => a.closed, "the close");
        assert.equal(a.closeCode, 4000);
      }
    });
  }
});

describe("time to live", () => {
  test("a held seat is freed after the player time to live, and the rejoin is then refused", async () => {
    const game = nextGame();
    const a = await Player.join(server, joinOptions(game, { playerTtl: 300 }));
    const b = await Player.join(server, joinOptions(game));
    a.drop();
    // The first message reports the held seat, the second its release about 300 ms later.
    await b.until(() => b.of("left").length === 2, "the seat's end");
    assert.deepEqual(b.of("left"), [{ actor: 1, inactive: true }, { actor: 1, inactive: false }]);
    // The room still exists because b is in it, so 524 is about the lost seat; a room that is gone
    // answers 522 in the next test.
    await assert.rejects(Player.join(server, { roomId: a.reservation.roomId }, a.token), { status: 524 });
  });

  // 0 ms falls inside the 400 ms and 900 ms well past them, which leaves room for a slow timer on
  // both sides.
  for (const [wait, rejoins] of [[0, true], [900, false]] as const) {
    test(`an empty room with a time to live of 400 ms ${rejoins ? "takes a rejoin" : "is gone"} ${wait} ms after its last player`, async () => {
      const game = nextGame();
      const a = await Player.join(server, joinOptions(game, { emptyRoomTtl: 400 }));
      a.setProperties({ round: Buffer.from([3]).toString("base64") });
      // The echo shows that the server has applied the property before the socket goes.
      await a.until(() => a.of("props").length === 1, "the property");
      a.drop();
      await a.until(() => a.closed, "the close");
      await new Promise((resolve) => setTimeout(resolve, wait));

      if (rejoins) {
        const back = await Player.join(server, { roomId: a.reservation.roomId }, a.token);
        await back.until(() => back.of("room").length === 1, "the room");
        // The single byte 3 is Aw== in base64, so the property outlived the time without a
        // connected player.
        assert.deepEqual(back.of("room")[0].props, { round: "Aw==" });
        assert.equal(back.of("room")[0].master, 1);
      } else {
        await assert.rejects(Player.join(server, { roomId: a.reservation.roomId }, a.token), { status: 522 });
      }
    });
  }
});

describe("properties and calls", () => {
  test("properties go to every active player, and a change over the limits goes nowhere", async () => {
    const game = nextGame();
    const a = await Player.join(server, joinOptions(game));
    const b = await Player.join(server, joinOptions(game));
    // 5000 value bytes and 3 for the key make 5003, over the limit of 4096, so the change is
    // refused whole.
    a.setProperties({ big: Buffer.alloc(5000).toString("base64") });
    a.setProperties({ OpponentLeft: "AQ==" });
    // Messages of one socket arrive in order. Once the second change is here the first has been
    // handled, and the list below would show it.
    await b.until(() => b.of("props").length === 1, "the properties");
    await a.until(() => a.of("props").length === 1, "the echo");
    assert.deepEqual(b.of("props"), [{ OpponentLeft: "AQ==" }]);
    await server.logged(/properties from actor 1 refused: 5003 bytes, more than 4096/);
  });

  test("unknown messages and cut calls are ignored with a log line and the connection stays", async () => {
    const game = nextGame();
    const a = await Player.join(server, joinOptions(game));
    const b = await Player.join(server, joinOptions(game));
    // An unknown type, then a call of 2 bytes where the header needs 6, then a good call: target 0
    // (others), view 7, a method name of 3 bytes and the payload 5. The good one comes last, so
    // its arrival shows that the connection survived the other two.
    a.send("shout", Uint8Array.of(1));
    a.send("rpc", Uint8Array.of(0, 7));
    a.send("rpc", Uint8Array.of(0, 7, 0, 0, 0, 3, 0x41, 0x64, 0x64, 5));
    await b.until(() => b.of("rpc").length === 1, "the call");

    // The target byte is gone and the sender's actor, 1, stands in front as four little-endian
    // bytes.
    assert.deepEqual([...b.of("rpc")[0]], [1, 0, 0, 0, 7, 0, 0, 0, 3, 0x41, 0x64, 0x64, 5]);
    assert.equal(a.of("rpc").length, 0);
    await server.logged(/message "shout" from \S+ ignored: unknown type/);
    await server.logged(/call from actor 1 dropped: 2 bytes/);
    assert.ok(!a.closed);
  });
});
