// The room directory in Redis, with an insert that fails when the room id is already listed. Room ids
// come from the game, so two processes may create the same room at the same instant: the one listed
// second is discarded and its joiner is seated in the first. (The driver's own persist overwrites.)
import { type IRoomCache } from "@colyseus/core";
import { RedisDriver } from "@colyseus/redis-driver";

const ROOM_CACHES_KEY = "roomcaches";

interface HashClient {
  hsetnx(key: string, field: string, value: string): Promise<number>;
}

export class AtomicRedisDriver extends RedisDriver {
  async insert(room: IRoomCache): Promise<boolean> {
    // The driver's connection (its field in the version the lock file pins).
    const client = (this as unknown as { _client: HashClient })._client;
    return await client.hsetnx(ROOM_CACHES_KEY, room.roomId, JSON.stringify(room)) === 1;
  }
}
