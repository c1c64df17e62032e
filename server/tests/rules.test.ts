/*
 * Checks the room rules and the byte layout of calls directly, with no server or socket. Where a
 * rule has several cases, a table of inputs and expected results makes one test per row. Seating
 * and RoomProperties objects are created inside the tests, so no state passes from one test to
 * another.
 */
import assert from "node:assert/strict";
import { describe, test } from "node:test";
import { clampTtl, JoinRefused, MAX_PROPERTY_BYTES, readJoinOptions, RoomProperties, roomIdFor, Seating } from "../src/rules.ts";
import { readRpc, relayedRpc } from "../src/wire.ts";

describe("join options", () => {
  // The fraction is cut, not rounded: 1500.7 gives 1500. Values above the limit stop at 60000, and
  // text such as "15000" is not parsed but counts as no number, which gives 0.
  for (const [value, expected] of [[-5, 0], [0, 0], [1500.7, 1500], [60000, 60000], [60001, 60000], [1e12, 60000], ["15000", 0], [undefined, 0], [Number.NaN, 0]] as const) {
    test(`a time to live of ${String(value)} is ${expected}`, () => assert.equal(clampTtl(value), expected));
  }

  // An array needs its own row because typeof calls it an object too. The nickName row shows that
  // an optional field may be missing but is still held to the length limit.
  for (const [options, reason] of [
    [{ gameVersion: "1" }, "gameId is missing"],
    [{ gameId: "", gameVersion: "1" }, "gameId is empty"],
    [{ gameId: "g".repeat(257) }, "gameId is longer than 256 characters"],
    [{ gameId: 7 }, "gameId must be a string"],
    [{ gameId: "g", nickName: "n".repeat(257) }, "nickName is longer than 256 characters"],
    [[], "the join options must be a JSON object"],
  ] as const) {
    // The cut keeps ids of 257 characters out of the test names.
    test(`${JSON.stringify(options).slice(0, 40)} is refused with 400`, () => {
      // The message is compared exactly, so a row refused by the wrong check fails.
      assert.throws(() => readJoinOptions(options), (e: unknown) => e instanceof JoinRefused && e.status === 400 && e.message === reason);
    });
  }

  test("a game id of 256 characters and a missing version are taken", () => {
    const join = readJoinOptions({ gameId: "g".repeat(256), playerTtl: 90000 });
    assert.equal(join.gameVersion, "");
    assert.equal(join.playerTtl, 60000);
  });

  test("the room id depends on version and game id, not on their concatenation", () => {
    assert.match(roomIdFor("1", "game"), /^r[0-9a-f]{20}$/);
    assert.equal(roomIdFor("1", "game"), roomIdFor("1", "game"));
    assert.notEqual(roomIdFor("1", "game"), roomIdFor("2", "game"));
    // Both pairs join to "12game". The zero character that roomIdFor puts between version and game
    // id keeps the hashed texts apart.
    assert.notEqual(roomIdFor("1", "2game"), roomIdFor("12", "game"));
  });
});

describe("seating", () => {
  test("the creator is master, then the lowest active actor, and a room without one gets its next arrival", () => {
    const seating = new Seating();
    const a = seating.join("a", "ua", "A");
    seating.join("b", "ub", "B");
    assert.deepEqual([a.actor, seating.master], [1, 1]);

    // b was not the master, so nothing changes and there is nothing to announce.
    assert.equal(seating.deactivate("b").newMaster, undefined);
    assert.equal(seating.remove("a").newMaster, undefined); // nobody active is left to take it
    // 0 stands for no master; it is what lets the next seat that joins or comes back take the
    // role.
    assert.equal(seating.master, 0);

    seating.reactivate("b");
    assert.equal(seating.master, 2);
    const c = seating.join("c", "uc", "C");
    // Actor numbers are not reused: the seat of actor 1 is gone, yet the new one gets 3.
    assert.equal(c.actor, 3);
    // The seat of actor 2 stays in the list but is passed over as inactive, so the role goes to 3.
    assert.equal(seating.deactivate("b").newMaster, 3);
    assert.deepEqual(seating.view().map((s) => [s.actor, s.inactive]), [[2, true], [3, false]]);
  });
});

describe("room properties", () => {
  const value = Buffer.from([1, 2, 3]).toString("base64");
  // Each row holds a name, the changes merged in turn, the refusal expected for the last one (null
  // when it is applied) and the number of keys left. The key counts too: 4095 value bytes and the
  // one-byte key "k" make exactly 4096, which is allowed, and one more byte gives the 4097 of the
  // next row.
  const cases: Array<[string, unknown[], string | null, number]> = [
    ["a merge and a removal", [{ a: value, b: value }, { a: null }], null, 1],
    ["32 keys", [Object.fromEntries(Array.from({ length: 32 }, (_, i) => [`k${i}`, value]))], null, 32],
    ["a 33rd key", [Object.fromEntries(Array.from({ length: 32 }, (_, i) => [`k${i}`, value])), { extra: value }], "more than 32 keys", 32],
    ["4 KiB in all", [{ k: Buffer.alloc(MAX_PROPERTY_BYTES - 1).toString("base64") }], null, 1],
    ["one byte over 4 KiB", [{ k: Buffer.alloc(MAX_PROPERTY_BYTES).toString("base64") }], "4097 bytes, more than 4096", 0],
    ["a value that is not base64", [{ k: "not base64!" }], "the value of 'k' is not base64 text or null", 0],
    ["an array", [[value]], "the change is not a JSON object", 0],
  ];
  for (const [name, changes, refusal, keys] of cases) {
    test(name, () => {
      const properties = new RoomProperties();
      let last: ReturnType<RoomProperties["merge"]> | undefined;
      for (const change of changes) {
        last = properties.merge(change);
      }

      assert.equal("refused" in last! ? last.refused : null, refusal);
      // A refused change must leave the earlier keys in place: after the 33rd key there are still
      // 32, because merge works on a copy until every check has passed.
      assert.equal(properties.values.size, keys);
    });
  }
});

describe("calls", () => {
  // Target 1 (all), view 7 in four little-endian bytes, a method length of 3, the name, then the
  // payload 9, 9.
  const call = Buffer.from([1, 7, 0, 0, 0, 3, 0x41, 0x64, 0x64, 9, 9]);
  test("a call is relayed with its sender in front of view, method and payload", () => {
    const read = readRpc(call);
    assert.ok(!("refused" in read));
    assert.equal(read.target, 1);
    // One target byte goes and four sender bytes come, so the 11 bytes become 14.
    assert.deepEqual([...relayedRpc(2, read.body)], [2, 0, 0, 0, 7, 0, 0, 0, 3, 0x41, 0x64, 0x64, 9, 9]);
  });

  // The cut frame has 8 bytes where 6 and a name of 3 need 9. Target 3 is one above the highest
  // known. The last frame has a full header but a name length of 0.
  for (const [name, bytes] of [["an empty frame", []], ["a cut method name", [...call.subarray(0, 8)]], ["an unknown target", [3, ...call.subarray(1)]], ["an empty method name", [0, 7, 0, 0, 0, 0]]] as const) {
    test(`${name} is refused`, () => assert.ok("refused" in readRpc(Uint8Array.from(bytes))));
  }
});
