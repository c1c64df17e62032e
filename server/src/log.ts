// Every log line of the server goes to standard error; standard output carries only the ready line.

export function warn(message: string) {
  process.stderr.write(`room-server: warning: ${message}\n`);
}

export function info(message: string) {
  process.stderr.write(`room-server: ${message}\n`);
}

/** The framework's logger, sent to standard error too. */
export const stderrLogger = {
  debug: (...args: unknown[]) => console.error(...args),
  info: (...args: unknown[]) => console.error(...args),
  log: (...args: unknown[]) => console.error(...args),
  warn: (...args: unknown[]) => console.error(...args),
  error: (...args: unknown[]) => console.error(...args),
};
