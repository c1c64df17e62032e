// The rules of a duel room that need no network: join options, room ids, seats, the master and the
// room properties. The room class applies them and sends what they return.
import { createHash } from "node:crypto";

export const SEATS = 2;
export const MAX_TTL_MS = 60000;
export const MAX_ID_LENGTH = 256;
export const MAX_PROPERTY_KEYS = 32;
export const MAX_PROPERTY_BYTES = 4096;

/** What a join asks for, checked. */
export interface JoinOptions {
  gameId: string;
  gameVersion: string;
  userId: string;
  nickName: string;
  playerTtl: number;
  emptyRoomTtl: number;
}

/** Thrown for join options the server refuses; `status` is the HTTP status of the answer. */
export class JoinRefused extends Error {
  readonly status: number;

  constructor(status: number, message: string) {
    super(message);
    this.status = status;
  }
}

/** A time to live in milliseconds from a join option: whole, 0..60000, 0 when missing or not a number. */
export function clampTtl(value: unknown): number {
  if (typeof value !== "number" || !Number.isFinite(value)) {
    return 0;
  }

  return Math.min(MAX_TTL_MS, Math.max(0, Math.trunc(value)));
}

function boundedString(options: Record<string, unknown>, name: string, required: boolean): string {
  const value = options[name];
  if (value === undefined || value === null) {
    if (required) {
      throw new JoinRefused(400, `${name} is missing`);
    }

    return "";
  }

  if (typeof value !== "string") {
    throw new JoinRefused(400, `${name} must be a string`);
  }

  if (required && value.length === 0) {
    throw new JoinRefused(400, `${name} is empty`);
  }

  if (value.length > MAX_ID_LENGTH) {
    throw new JoinRefused(400, `${name} is longer than ${MAX_ID_LENGTH} characters`);
  }

  return value;
}

/** Checks the options of a join-or-create; throws {@link JoinRefused} (400) for bad ones. */
export function readJoinOptions(options: unknown): JoinOptions {
  if (typeof options !== "object" || options === null || Array.isArray(options)) {
    throw new JoinRefused(400, "the join options must be a JSON object");
  }

  const record = options as Record<string, unknown>;
  return {
    gameId: boundedString(record, "gameId", true),
    gameVersion: boundedString(record, "gameVersion", false),
    userId: boundedString(record, "userId", false),
    nickName: boundedString(record, "nickName", false),
    playerTtl: clampTtl(record.playerTtl),
    emptyRoomTtl: clampTtl(record.emptyRoomTtl),
  };
}

/** The room id of a game: the same for every process, so creates at the same instant meet. */
export function roomIdFor(gameVersion: string, gameId: string): string {
  const digest = createHash("sha256").update(gameVersion + "\0" + gameId, "utf8").digest("hex");
  return "r" + digest.slice(0, 20);
}

export interface Seat {
  actor: number;
  sessionId: string;
  userId: string;
  nickName: string;
  active: boolean;
}

export interface SeatView {
  actor: number;
  userId: string;
  nickName: string;
  inactive: boolean;
}

/** The seats of one room by rising actor number, inactive ones included, and its master. */
export class Seating {
  readonly seats: Seat[] = [];
  master = 0;
  private nextActor = 1;

  get hasActive(): boolean {
    return this.seats.some((seat) => seat.active);
  }

  find(sessionId: string): Seat | undefined {
    return this.seats.find((seat) => seat.sessionId === sessionId);
  }

  /** A new seat, active; the first active player of a room without one becomes its master. */
  join(sessionId: string, userId: string, nickName: string): Seat {
    const seat: Seat = { actor: this.nextActor++, sessionId, userId, nickName, active: true };
    this.seats.push(seat);
    this.takeMasterIfNone(seat);
    return seat;
  }

  /** A held seat taken back; undefined when the session holds none. */
  reactivate(sessionId: string): Seat | undefined {
    const seat = this.find(sessionId);
    if (seat) {
      seat.active = true;
      this.takeMasterIfNone(seat);
    }

    return seat;
  }

  /** The seat is held for its player; returns the new master's actor when the master changed. */
  deactivate(sessionId: string): { seat?: Seat; newMaster?: number } {
    const seat = this.find(sessionId);
    if (!seat) {
      return {};
    }

    seat.active = false;
    return { seat, newMaster: this.passMaster(seat) };
  }

  /** The seat is freed; returns the new master's actor when the master changed. */
  remove(sessionId: string): { seat?: Seat; newMaster?: number } {
    const index = this.seats.findIndex((seat) => seat.sessionId === sessionId);
    if (index < 0) {
      return {};
    }

    const [seat] = this.seats.splice(index, 1);
    seat.active = false;
    return { seat, newMaster: this.passMaster(seat) };
  }

  view(): SeatView[] {
    return this.seats.map((seat) => ({ actor: seat.actor, userId: seat.userId, nickName: seat.nickName, inactive: !seat.active }));
  }

  private takeMasterIfNone(seat: Seat) {
    if (this.master === 0) {
      this.master = seat.actor;
    }
  }

  /** After the master went: the lowest active actor, or none (0, not announced). */
  private passMaster(leaver: Seat): number | undefined {
    if (this.master !== leaver.actor) {
      return undefined;
    }

    const next = this.seats.find((seat) => seat.active);
    this.master = next?.actor ?? 0;
    return next?.actor;
  }
}

/** Room properties: key to an opaque encoded value in base64, at most 32 keys and 4 KiB in all. */
export class RoomProperties {
  readonly values = new Map<string, string>();

  /**
   * Merges a change (a null value removes its key). Returns the change as it was applied, or a reason
   * when it is refused whole: it is not an object of strings and nulls, or the result is over a limit.
   */
  merge(change: unknown): { applied: Record<string, string | null> } | { refused: string } {
    if (typeof change !== "object" || change === null || Array.isArray(change)) {
      return { refused: "the change is not a JSON object" };
    }

    const next = new Map(this.values);
    const applied: Record<string, string | null> = {};
    for (const [key, value] of Object.entries(change as Record<string, unknown>)) {
      if (key.length === 0) {
        return { refused: "a key is empty" };
      }

      if (value === null) {
        next.delete(key);
      } else if (typeof value === "string" && isBase64(value)) {
        next.set(key, value);
      } else {
        return { refused: `the value of '${key}' is not base64 text or null` };
      }

      applied[key] = value;
    }

    if (next.size > MAX_PROPERTY_KEYS) {
      return { refused: `more than ${MAX_PROPERTY_KEYS} keys` };
    }

    let bytes = 0;
    for (const [key, value] of next) {
      bytes += Buffer.byteLength(key, "utf8") + Buffer.from(value, "base64").length;
    }

    if (bytes > MAX_PROPERTY_BYTES) {
      return { refused: `${bytes} bytes, more than ${MAX_PROPERTY_BYTES}` };
    }

    this.values.clear();
    for (const [key, value] of next) {
      this.values.set(key, value);
    }

    return { applied };
  }

  toJSON(): Record<string, string> {
    return Object.fromEntries(this.values);
  }
}

function isBase64(value: string): boolean {
  return value.length % 4 === 0 && /^[A-Za-z0-9+/]*={0,2}$/.test(value);
}
